using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using Platform.Rendering;
using ZEL_Games.Mtx;

/// <summary>
/// A wall prop that builds itself from small template pieces each time it is shown: a framed picture or
/// flag (four corners, four border links and the picture plane, sized by the border width and height), or
/// a wall shelf with two supports and a decoration. The frame or shelf takes a tinted copy of its material.
/// </summary>
public class image3dFrame : Component
{
    public const string ColorProperty = "_color";
    public const string MainTextureProperty = "_texture_main";
    public const string OverlayTextureProperty = "_texture_overlay";

    /// <summary>The shop item this prop shows.</summary>
    public ItemID ItemId;
    /// <summary>Build a shelf instead of a frame.</summary>
    public bool shelf;
    public Texture? image_main;
    public Texture? image_overlay;
    /// <summary>The frame or shelf material, tinted by <see cref="m_Color"/>.</summary>
    public Material? material;
    /// <summary>The picture's material.</summary>
    public Material? m_flag;
    public Color m_Color = Color.White;
    public SceneObject? frame_corner;
    public SceneObject? frame_link;
    public SceneObject? frame_image;
    /// <summary>Where the built pieces are placed; the prop's own object when none is set.</summary>
    public SceneObject? visualParent;
    /// <summary>Thickness of the links and size of the corners.</summary>
    public float edgeScale = 1f;
    public SceneObject? borderObject;
    public SceneObject? imageObject;
    /// <summary>Take the dojo's decoration colour as the tint.</summary>
    public bool useDojoColor;
    public float BorderWidth = 2f;
    public float BorderHeight = 2f;
    public SceneObject? shelf_base;
    public SceneObject? shelf_support;
    public SceneObject? shelfDecoration;
    public SceneObject? shelfObject;
    /// <summary>Where the supports stand, as a fraction of the shelf's width from its middle.</summary>
    public float supportDistance = 0.5f;
    /// <summary>How far forward the decoration stands.</summary>
    public float decorationDistance = 0.5f;
    public float shelfWidth = 1f;

    protected override void OnEnable()
    {
        if (shelf)
        {
            ShopScene.Show(shelf_base, false);
            ShopScene.Show(shelf_support, false);
        }
        else
        {
            ShopScene.Show(frame_corner, false);
            ShopScene.Show(frame_link, false);
            ShopScene.Show(frame_image, false);
        }
        var tinted = TintedMaterial();
        if (shelf)
        {
            Give(shelf_base, tinted);
            Give(shelf_support, tinted);
            BuildShelf();
        }
        else
        {
            Give(frame_image, PictureMaterial());
            Give(frame_corner, tinted);
            Give(frame_link, tinted);
            BuildFrame();
        }
    }

    private Material? TintedMaterial()
    {
        if (material is null) return null;
        var copy = new Material(material);
        copy.SetColor(ColorProperty, m_Color);
        return copy;
    }

    private Material? PictureMaterial()
    {
        if (m_flag is null) return null;
        var copy = new Material(m_flag);
        copy.SetTexture(MainTextureProperty, image_main);
        copy.SetTexture(OverlayTextureProperty, image_overlay);
        return copy;
    }

    // The template's renderer draws with the material, so the pieces copied from it do too.
    private static void Give(SceneObject? template, Material? mat)
    {
        if (mat is null || template is null || !template.IsAlive) return;
        var renderer = template.GetComponent<Renderer>();
        if (renderer is null) return;
        var slots = new Material[Math.Max(1, renderer.MaterialCount)];
        Array.Fill(slots, mat);
        renderer.SetSharedMaterials(slots);
    }

    /// <summary>Four corners and four links in a group "Borders", and the picture plane, for a frame of W × H with edges of e.</summary>
    private void BuildFrame()
    {
        if (borderObject is not null) ShopScene.Discard(borderObject);
        if (imageObject is not null) ShopScene.Discard(imageObject);
        var parent = visualParent is not null && visualParent.IsAlive ? visualParent : SceneObject;
        float w = BorderWidth, h = BorderHeight, e = edgeScale;
        float x = w / 2f, y = h / 2f;

        borderObject = Group(parent, "Borders");
        Piece(frame_link, borderObject, "Top Border", new Vector3(x, y, 0f), 0f, new Vector3(w, e, 1f));
        Piece(frame_link, borderObject, "Bottom Border", new Vector3(-x, -y, 0f), 180f, new Vector3(w, e, 1f));
        Piece(frame_link, borderObject, "Left Border", new Vector3(x, -y, 0f), 270f, new Vector3(h, e, 1f));
        Piece(frame_link, borderObject, "right Border", new Vector3(-x, y, 0f), 90f, new Vector3(h, e, 1f));
        var corner = new Vector3(e, e, 1f);
        Piece(frame_corner, borderObject, "Corner 1", new Vector3(x, y, 0f), 0f, corner);
        Piece(frame_corner, borderObject, "Corner 2", new Vector3(-x, y, 0f), 90f, corner);
        Piece(frame_corner, borderObject, "Corner 3", new Vector3(x, -y, 0f), 270f, corner);
        Piece(frame_corner, borderObject, "Corner 4", new Vector3(-x, -y, 0f), 180f, corner);
        imageObject = Piece(frame_image, parent, "Picture", Vector3.Zero, 0f, new Vector3(w, h, 1f));
    }

    /// <summary>A group "Shelf" with its base, two supports and the decoration, for a shelf of width w.</summary>
    private void BuildShelf()
    {
        if (shelfObject is not null) ShopScene.Discard(shelfObject);
        var parent = visualParent is not null && visualParent.IsAlive ? visualParent : SceneObject;
        float w = shelfWidth;
        shelfObject = Group(parent, "Shelf");
        Piece(shelf_base, shelfObject, "Shelf_Base", Vector3.Zero, 0f, new Vector3(w, 1f, 1f));
        Piece(shelf_support, shelfObject, "Support_L", new Vector3(supportDistance * w, -0.05f, 0f), 0f, null);
        Piece(shelf_support, shelfObject, "Support_R", new Vector3(-supportDistance * w, -0.05f, 0f), 0f, null);
        Piece(shelfDecoration, shelfObject, "Decoration", new Vector3(0f, 0f, decorationDistance), 0f, null, keepShown: true);
    }

    private SceneObject Group(SceneObject parent, string name)
    {
        var group = World.CreateObject(name, parent);
        group.Transform.LocalPosition = Vector3.Zero;
        group.Transform.LocalRotation = Quaternion.Identity;
        return group;
    }

    // A copy of a template placed under the parent: turned about z by the degrees, scaled when a scale is given,
    // and shown unless it keeps its template's shown state.
    private SceneObject? Piece(SceneObject? template, SceneObject parent, string name, Vector3 position, float degrees, Vector3? scale,
        bool keepShown = false)
    {
        if (template is null || !template.IsAlive) return null;
        var piece = World.Instantiate(template, parent);
        piece.Name = name;
        piece.Transform.LocalPosition = position;
        piece.Transform.LocalRotation = Mathf.Euler(0f, 0f, degrees);
        if (scale is { } s) piece.Transform.LocalScale = s;
        if (!keepShown) piece.SetActive(true);
        return piece;
    }
}
