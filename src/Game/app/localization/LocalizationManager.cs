using Platform.Core;
using Throwsmith;

namespace Localization
{
    /// <summary>
    /// The localisation service. For now it answers text lookups in English from the authored text
    /// table; languages, the language choice and the change event come with the service itself.
    /// </summary>
    [ResetPerWorld]
    public class LocalizationManager : Component
    {
        public const string NoEntry = "_no_entry_";

        private static Dictionary<string, string>? s_english;

        /// <summary>The text of an id in the current language; "_no_entry_" (logged) when the table has none.</summary>
        public static string GetLocalizedText(LocalizationID id)
        {
            var table = s_english ??= LoadEnglish();
            if (table.TryGetValue(id.ToString(), out var text)) return text;
            Log.Error("loc key missing: " + id);
            return NoEntry;
        }

        private static Dictionary<string, string> LoadEnglish()
        {
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            string path = GameContent.PathOf("text", "texts.tsv");
            string[] lines;
            try
            {
                lines = File.ReadAllLines(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"LocalizationManager | cannot read the text table '{path}': {ex.Message}");
                return table;
            }
            for (int i = 1; i < lines.Length; i++)
            {
                var cells = lines[i].Split('\t');
                if (cells.Length < 2 || cells[0].Length == 0) continue;
                table.TryAdd(cells[0], cells[1]);
            }
            return table;
        }
    }
}
