/*
 * Holds a world's textures, sprites and materials by name and fills them from code or from a
 * tab-separated manifest. Accepted assets and placeholders live in separate tables: a Get method
 * looks among the accepted ones, then the placeholders, and only then warns and makes a
 * placeholder. Loading goes from LoadFolder through LoadManifest to LoadManifestText, which runs
 * over the rows three times so that a row can refer to one further down. Additions from code and
 * manifest alike end in AddTo, which refuses empty and taken names. World creates its library on
 * first use.
 */
using System.Globalization;
using Platform.Numerics;
using Platform.Rendering;

namespace Platform.Rendering
{
    /// <summary>
    /// The world's named textures, sprites and materials. Assets come from code (<c>Add</c>) or from a
    /// manifest "assets.tsv" in a content folder. A name the library does not hold gives a placeholder of
    /// that name (logged once per name), so the caller goes on.
    /// </summary>
    /// <remarks>
    /// Manifest rows are tab-separated; blank lines and lines starting with '#' are skipped:
    /// <code>
    /// texture           name      width  height
    /// sprite            name      texture  [x  y  width  height]
    /// material          name      [shader]
    /// material.color    material  property  r  g  b  [a]
    /// material.float    material  property  value
    /// material.texture  material  property  texture
    /// </code>
    /// Rows may come in any order. A bad row is logged and skipped; of two assets of one kind and name the first stays.
    /// </remarks>
    public sealed class AssetLibrary
    {
        public const string ManifestFileName = "assets.tsv";

        /// <summary>
        /// Names compare by exact case. The key is the name at the time of adding, so renaming a
        /// material later does not move its entry.
        /// </summary>
        private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
        private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
        private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
        /// <summary>
        /// Placeholders are kept apart, so the Has, TryGet and count members do not see them and a
        /// real asset can still be added under the same name. From then on Get returns the real
        /// one, while callers that already hold the placeholder keep it.
        /// </summary>
        private readonly Dictionary<string, Texture2D> _missingTextures = new(StringComparer.Ordinal);
        private readonly Dictionary<string, Sprite> _missingSprites = new(StringComparer.Ordinal);
        private readonly Dictionary<string, Material> _missingMaterials = new(StringComparer.Ordinal);

        /// <summary>The current world's library.</summary>
        public static AssetLibrary? Current => Platform.Core.World.Current?.Assets;

        public int TextureCount => _textures.Count;
        public int SpriteCount => _sprites.Count;
        public int MaterialCount => _materials.Count;

        public bool HasTexture(string name) => _textures.ContainsKey(name);
        public bool HasSprite(string name) => _sprites.ContainsKey(name);
        public bool HasMaterial(string name) => _materials.ContainsKey(name);

        public bool TryGetTexture(string name, out Texture2D texture) => _textures.TryGetValue(name, out texture!);
        public bool TryGetSprite(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);
        public bool TryGetMaterial(string name, out Material material) => _materials.TryGetValue(name, out material!);

        public Texture2D GetTexture(string name)
        {
            if (_textures.TryGetValue(name, out var t)) return t;
            if (_missingTextures.TryGetValue(name, out t)) return t;
            Core.Log.Warning($"AssetLibrary | no texture '{name}'; using a placeholder");
            t = new Texture2D(name, 1, 1) { IsPlaceholder = true };
            _missingTextures[name] = t;
            return t;
        }

        public Sprite GetSprite(string name)
        {
            if (_sprites.TryGetValue(name, out var s)) return s;
            if (_missingSprites.TryGetValue(name, out s)) return s;
            Core.Log.Warning($"AssetLibrary | no sprite '{name}'; using a placeholder");
            // The sprite gets its own 1 by 1 texture instead of one from GetTexture, which could
            // log a second warning and put the sprite's name in the missing-texture table.
            s = new Sprite(name, new Texture2D(name, 1, 1) { IsPlaceholder = true }) { IsPlaceholder = true };
            _missingSprites[name] = s;
            return s;
        }

        /// <summary>The shared material of that name; renderers that use it make their own copies when asked.</summary>
        public Material GetMaterial(string name)
        {
            if (_materials.TryGetValue(name, out var m)) return m;
            if (_missingMaterials.TryGetValue(name, out m)) return m;
            Core.Log.Warning($"AssetLibrary | no material '{name}'; using a placeholder");
            m = new Material(name) { IsPlaceholder = true, IsAsset = true };
            _missingMaterials[name] = m;
            return m;
        }

        public bool Add(Texture2D texture) => AddTo(_textures, texture.Name, texture, "texture");
        public bool Add(Sprite sprite) => AddTo(_sprites, sprite.Name, sprite, "sprite");

        public bool Add(Material material)
        {
            if (!AddTo(_materials, material.Name, material, "material")) return false;
            // Set only once the library has taken the material, so a refused one keeps its flag as
            // it was.
            material.IsAsset = true;
            return true;
        }

        private static bool AddTo<T>(Dictionary<string, T> into, string name, T asset, string kind)
        {
            if (string.IsNullOrEmpty(name))
            {
                Core.Log.Error($"AssetLibrary | a {kind} without a name was not added");
                return false;
            }
            if (!into.TryAdd(name, asset))
            {
                Core.Log.Error($"AssetLibrary | {kind} '{name}' is already loaded; the first one stays");
                return false;
            }
            return true;
        }

        /// <summary>Loads the manifest "assets.tsv" of a folder; returns the number of assets added.</summary>
        public int LoadFolder(string folder) => LoadManifest(Path.Combine(folder, ManifestFileName));

        /// <summary>Loads one manifest file; returns the number of assets added.</summary>
        public int LoadManifest(string path)
        {
            string[] lines;
            try
            {
                // The whole file is read before any row is handled, so a read failure adds nothing
                // and returns 0. Exceptions of kinds not listed in the filter reach the caller.
                lines = File.ReadAllLines(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Core.Log.Error($"AssetLibrary | cannot read '{path}': {ex.Message}");
                return 0;
            }
            return LoadManifestText(lines, path);
        }

        /// <summary>Loads manifest rows from text lines; the source names the file in log lines.</summary>
        public int LoadManifestText(IReadOnlyList<string> lines, string source)
        {
            var rows = new List<(int Line, string[] Cells)>();
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i].TrimEnd('\r');
                // An indented '#' also starts a comment, and a line of only tabs or spaces is
                // blank. The row number kept below is i + 1 and counts skipped lines, so log lines
                // match what a text editor shows.
                if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
                // Only tabs separate cells, and empty cells count: a tab after the height makes a
                // texture row five cells long, which Expect refuses.
                var cells = line.Split('\t');
                for (int c = 0; c < cells.Length; c++) cells[c] = cells[c].Trim();
                rows.Add((i + 1, cells));
            }

            int added = 0;
            // Materials added by this call, the only ones its property rows may change; a material
            // loaded before stays as it was even if the manifest names it again.
            var newMaterials = new Dictionary<string, Material>(StringComparer.Ordinal);
            // Textures first, then sprites and materials that refer to them, then material properties.
            foreach (var (line, cells) in rows)
            {
                if (cells[0] != "texture") continue;
                if (!Expect(cells, 4, 4, source, line)) continue;
                if (!TryInt(cells[2], out int w) || !TryInt(cells[3], out int h) || w <= 0 || h <= 0)
                {
                    Bad(source, line, $"texture '{cells[1]}' needs a positive width and height");
                    continue;
                }
                // Checked ahead of Add so that the error names the source and line; AddTo would
                // refuse the name too, but without them.
                if (Duplicate(_textures, "texture", cells[1], source, line)) continue;
                if (Add(new Texture2D(cells[1], w, h))) added++;
            }
            foreach (var (line, cells) in rows)
            {
                switch (cells[0])
                {
                    // Rows handled in the other two passes are let through here so that they do
                    // not fall into the unknown-kind error.
                    case "texture":
                        break;
                    case "sprite":
                        if (LoadSprite(cells, source, line)) added++;
                        break;
                    case "material":
                        if (!Expect(cells, 2, 3, source, line) || Duplicate(_materials, "material", cells[1], source, line)) break;
                        var material = new Material(cells[1], cells.Length > 2 ? cells[2] : "");
                        if (Add(material))
                        {
                            newMaterials[material.Name] = material;
                            added++;
                        }
                        break;
                    case "material.color":
                    case "material.float":
                    case "material.texture":
                        break;
                    default:
                        Bad(source, line, $"unknown kind '{cells[0]}'");
                        break;
                }
            }
            // Properties come last because both the materials and the textures they name must
            // exist by now. Rows are applied in order, so a repeated property takes its last
            // value.
            foreach (var (line, cells) in rows)
            {
                if (!cells[0].StartsWith("material.", StringComparison.Ordinal)) continue;
                LoadMaterialProperty(cells, newMaterials, source, line);
            }
            // Property rows are not counted: one texture, one material and three colours give 2.
            return added;
        }

        private bool LoadSprite(string[] cells, string source, int line)
        {
            // Four to six cells are refused, as a rectangle must be complete. The name is not
            // checked for emptiness here, since sprite rows do not pass through Expect; Add
            // refuses an empty one.
            if (cells.Length != 3 && cells.Length != 7)
            {
                Bad(source, line, "a sprite row is: sprite, name, texture and optionally x, y, width, height");
                return false;
            }
            if (Duplicate(_sprites, "sprite", cells[1], source, line)) return false;
            // Looks among the accepted textures, those of earlier loads included, rather than
            // calling GetTexture: an unknown name must reject the row, not bind the sprite to a
            // placeholder.
            if (!_textures.TryGetValue(cells[2], out var texture))
            {
                Bad(source, line, $"sprite '{cells[1]}' refers to the unknown texture '{cells[2]}'");
                return false;
            }
            Sprite sprite;
            if (cells.Length == 7)
            {
                // x and y may be negative and a width or height of 0 passes; negative sizes and
                // unreadable or non-finite numbers are refused.
                if (!TryFloat(cells[3], out float x) || !TryFloat(cells[4], out float y)
                    || !TryFloat(cells[5], out float w) || !TryFloat(cells[6], out float h) || w < 0 || h < 0)
                {
                    Bad(source, line, $"sprite '{cells[1]}' has a bad rectangle");
                    return false;
                }
                sprite = new Sprite(cells[1], texture, x, y, w, h);
            }
            else
            {
                sprite = new Sprite(cells[1], texture);
            }
            return Add(sprite);
        }

        private void LoadMaterialProperty(string[] cells, Dictionary<string, Material> newMaterials, string source, int line)
        {
            string kind = cells[0];
            // The count includes the kind, material and property cells: a colour has 3 + 3 cells,
            // or 3 + 4 with alpha, and a float or texture 3 + 1.
            int min = kind == "material.color" ? 6 : 4;
            int max = kind == "material.color" ? 7 : 4;
            if (!Expect(cells, min, max, source, line)) return;
            if (!newMaterials.TryGetValue(cells[1], out var material))
            {
                Bad(source, line, $"property '{cells[2]}' is for the material '{cells[1]}', which this manifest does not load");
                return;
            }
            string property = cells[2];
            switch (kind)
            {
                case "material.color":
                    // Alpha stays 1 unless a seventh cell is there to be parsed, so 1, 0.5, 0
                    // gives the colour (1, 0.5, 0, 1). Components are not limited to 0 to 1 here.
                    float a = 1f;
                    if (!TryFloat(cells[3], out float r) || !TryFloat(cells[4], out float g) || !TryFloat(cells[5], out float b)
                        || (cells.Length == 7 && !TryFloat(cells[6], out a)))
                    {
                        Bad(source, line, $"colour '{property}' of '{cells[1]}' is not four numbers");
                        return;
                    }
                    material.SetColor(property, new Color(r, g, b, a));
                    break;
                case "material.float":
                    if (!TryFloat(cells[3], out float f))
                    {
                        Bad(source, line, $"float '{property}' of '{cells[1]}' is not a number");
                        return;
                    }
                    material.SetFloat(property, f);
                    break;
                case "material.texture":
                    if (!_textures.TryGetValue(cells[3], out var texture))
                    {
                        Bad(source, line, $"texture '{property}' of '{cells[1]}' refers to the unknown texture '{cells[3]}'");
                        return;
                    }
                    material.SetTexture(property, texture);
                    break;
            }
        }

        private static bool Duplicate<T>(Dictionary<string, T> loaded, string kind, string name, string source, int line)
        {
            if (!loaded.ContainsKey(name)) return false;
            Bad(source, line, $"{kind} '{name}' is already loaded; the first one stays");
            return true;
        }

        private static bool Expect(string[] cells, int min, int max, string source, int line)
        {
            // Length is tested first, and each caller's minimum is at least 2, so reading
            // cells[1], the name of the asset or material, cannot run past the end.
            if (cells.Length >= min && cells.Length <= max && cells[1].Length > 0) return true;
            Bad(source, line, $"a '{cells[0]}' row needs {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} to {max}")} cells, got {cells.Length}");
            return false;
        }

        private static void Bad(string source, int line, string what) =>
            Core.Log.Error($"AssetLibrary | {source}:{line.ToString(CultureInfo.InvariantCulture)}: {what}; row skipped");

        /// <summary>
        /// Whole numbers only, with an optional sign: "64.0" fails. The invariant culture keeps a
        /// manifest from reading differently under the machine's regional settings.
        /// </summary>
        private static bool TryInt(string s, out int v) =>
            int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

        /// <summary>
        /// Takes a decimal point and exponents, as in "0.5" or "1e3"; the finite test turns NaN and
        /// infinity into failures, so a manifest cannot put them into a sprite or material.
        /// </summary>
        private static bool TryFloat(string s, out float v) =>
            float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
    }
}

namespace Platform.Core
{
    public sealed partial class World
    {
        /// <summary>
        /// Stays null until Assets is first read; from then on the world keeps that one library.
        /// </summary>
        private AssetLibrary? _assets;

        /// <summary>Named textures, sprites and materials of this world.</summary>
        public AssetLibrary Assets => _assets ??= new AssetLibrary();
    }
}
