using System.Text.Json;
using Platform.Core;
using Platform.UI;

/// <summary>
/// Writes the moves' display names into the move labels whenever enabled: the i-th entry of the text's object
/// "Moves", in its order, gives its "display_name" to the i-th label. A text that cannot be read is logged and
/// the labels keep what they show.
/// </summary>
public class LoadMoveNames : Component
{
    /// <summary>The authored move list (JSON text).</summary>
    public string moveData = "";
    public RichLabel?[] moveNames = Array.Empty<RichLabel?>();

    protected override void OnEnable()
    {
        var names = ReadNames(moveData);
        if (names is null) return;
        int count = Math.Min(names.Count, moveNames.Length);
        for (int i = 0; i < count; i++)
            if (moveNames[i] is { IsAlive: true } label) label.Text = names[i];
    }

    /// <summary>The display names in order, or null (logged) when the text is not a move list.</summary>
    internal static List<string>? ReadNames(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(string.IsNullOrEmpty(text) ? " " : text);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("Moves", out var moves) || moves.ValueKind != JsonValueKind.Object)
            {
                Log.Error("LoadMoveNames | the move names have no object \"Moves\"; the labels are left as they are");
                return null;
            }
            var names = new List<string>();
            foreach (var entry in moves.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Object
                    || !entry.Value.TryGetProperty("display_name", out var name) || name.ValueKind != JsonValueKind.String)
                {
                    Log.Error($"LoadMoveNames | the move \"{entry.Name}\" has no text \"display_name\"; the labels are left as they are");
                    return null;
                }
                names.Add(name.GetString() ?? "");
            }
            return names;
        }
        catch (JsonException ex)
        {
            Log.Error($"LoadMoveNames | the move names are not JSON ({ex.Message}); the labels are left as they are");
            return null;
        }
    }
}
