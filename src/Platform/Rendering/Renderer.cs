using System.Collections;
using Platform.Core;
using Platform.Transforms;

namespace Platform.Rendering;

/// <summary>
/// Draws its object with a list of materials in a fixed order. <see cref="SharedMaterials"/> are the
/// materials as assigned, possibly used by other renderers too. Reading <see cref="Materials"/> (or
/// <see cref="Material"/>) replaces every slot that is not yet this renderer's own by a copy, once; later
/// reads return the same copies, and the shared view then shows them as well. Shown while enabled on an
/// active object.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] _materials = Array.Empty<Material>();

    public bool IsVisible => IsActiveAndEnabled;

    public int MaterialCount => _materials.Length;

    /// <summary>The materials as assigned, in slot order, without making copies.</summary>
    public MaterialList SharedMaterials => new(_materials);

    /// <summary>This renderer's own copies of its materials, in slot order (made on first read).</summary>
    public MaterialList Materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++) _materials[i] = OwnCopy(_materials[i]);
            return new MaterialList(_materials);
        }
    }

    /// <summary>The first slot as assigned; null without materials. Setting it fills slot 0.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SetSlot(0, value, own: false);
    }

    /// <summary>This renderer's own copy of the first slot; null without materials. Setting it fills slot 0.</summary>
    public Material? Material
    {
        get
        {
            if (_materials.Length == 0) return null;
            return _materials[0] = OwnCopy(_materials[0]);
        }
        set => SetSlot(0, value, own: true);
    }

    /// <summary>The material of a slot as assigned; null with an error for a slot that does not exist.</summary>
    public Material? GetSharedMaterial(int index) => InRange(index) ? _materials[index] : null;

    /// <summary>This renderer's own copy of a slot; null with an error for a slot that does not exist.</summary>
    public Material? GetMaterial(int index) => InRange(index) ? _materials[index] = OwnCopy(_materials[index]) : null;

    private bool InRange(int index)
    {
        if ((uint)index < (uint)_materials.Length) return true;
        Log.Error($"{GetType().Name} on '{Name}' | material slot {index} does not exist ({_materials.Length} slots)");
        return false;
    }

    /// <summary>Assigns the slots as given; the renderer copies them when its own materials are read.</summary>
    public void SetSharedMaterials(params Material[] materials) => Assign(materials, own: false);
    public void SetSharedMaterials(IReadOnlyList<Material> materials) => Assign(materials, own: false);

    /// <summary>Assigns the slots as this renderer's own materials. A material that is already another
    /// renderer's own copy, or an asset of the library, is copied; any other is used as it is.</summary>
    public void SetMaterials(params Material[] materials) => Assign(materials, own: true);
    public void SetMaterials(IReadOnlyList<Material> materials) => Assign(materials, own: true);

    public void SetSharedMaterial(int index, Material material) => SetSlot(index, material, own: false);

    private void Assign(IReadOnlyList<Material>? materials, bool own)
    {
        if (materials is null)
        {
            Log.Error($"{GetType().Name} on '{Name}' | material list is null; kept the current materials");
            return;
        }
        var slots = materials.Count == 0 ? Array.Empty<Material>() : new Material[materials.Count];
        for (int i = 0; i < slots.Length; i++) slots[i] = Checked(materials[i], i, own);
        _materials = slots;
    }

    private void SetSlot(int index, Material? material, bool own)
    {
        if (index < 0)
        {
            Log.Error($"{GetType().Name} on '{Name}' | material slot {index} does not exist");
            return;
        }
        if (index >= _materials.Length)
        {
            if (index > _materials.Length)
            {
                Log.Error($"{GetType().Name} on '{Name}' | material slot {index} is past the end ({_materials.Length} slots)");
                return;
            }
            Array.Resize(ref _materials, index + 1);
        }
        _materials[index] = Checked(material, index, own);
    }

    private Material Checked(Material? material, int index, bool own)
    {
        if (material is null)
        {
            Log.Error($"{GetType().Name} on '{Name}' | material slot {index} set to null; a placeholder takes its place");
            return new Material("") { IsPlaceholder = true, InstanceOwner = this };
        }
        if (!own) return material;
        if (material.InstanceOwner is null && !material.IsAsset)
        {
            material.InstanceOwner = this;
            return material;
        }
        return OwnCopy(material);
    }

    private Material OwnCopy(Material material)
    {
        if (ReferenceEquals(material.InstanceOwner, this)) return material;
        return new Material(material)
        {
            Name = material.Name + " (Instance)",
            IsPlaceholder = material.IsPlaceholder,
            InstanceOwner = this,
        };
    }
}

/// <summary>A read-only view of a renderer's material slots; foreach over it does not allocate.</summary>
public readonly struct MaterialList : IReadOnlyList<Material>
{
    private readonly Material[]? _items;

    internal MaterialList(Material[] items) => _items = items;

    public int Count => _items?.Length ?? 0;
    public Material this[int index] => (_items ?? Array.Empty<Material>())[index];

    public Enumerator GetEnumerator() => new(_items ?? Array.Empty<Material>());
    IEnumerator<Material> IEnumerable<Material>.GetEnumerator() => ((IEnumerable<Material>)(_items ?? Array.Empty<Material>())).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => (_items ?? Array.Empty<Material>()).GetEnumerator();

    public Material[] ToArray() => _items is null ? Array.Empty<Material>() : (Material[])_items.Clone();

    public struct Enumerator
    {
        private readonly Material[] _items;
        private int _index;

        internal Enumerator(Material[] items)
        {
            _items = items;
            _index = -1;
        }

        public Material Current => _items[_index];
        public bool MoveNext() => ++_index < _items.Length;
    }
}

public sealed class MeshRenderer : Renderer { }

/// <summary>A renderer deformed by a rig of bone transforms.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Transform? RootBone { get; set; }
    public Transform[] Bones { get; set; } = Array.Empty<Transform>();
}
