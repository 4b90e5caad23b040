using Platform.Core;
using Platform.Json;
using Platform.Storage;
using static BioMecanicsThrowData;

/// <summary>
/// The biomechanics table: the height of the centre of mass as a fraction of body height, for men and
/// for women, and one record per throw.
/// </summary>
public class BioMecanicsThrowDataObject
{
    public float ComMale = 0.56f;
    public float ComFemale = 0.55f;
    public List<BioMecanicsThrowData> Throws = new();

    /// <summary>The first record of the throw; null (logged) when the table has none.</summary>
    public BioMecanicsThrowData? GetThrowData(ThrowNameEnum throwName)
    {
        foreach (var record in Throws)
            if (record is not null && record.ThrowName == throwName) return record;
        Log.Error("Failed to find throw data: " + throwName);
        return null;
    }

    /// <summary>Reads the table from its file; an empty table (logged) when it cannot be read.</summary>
    public static BioMecanicsThrowDataObject Load(string path)
    {
        string? text = FileStore.ReadAllText(path);
        if (text is null) return new BioMecanicsThrowDataObject(); // logged by the file store
        if (!PlainJson.TryFromJson(text, out BioMecanicsThrowDataObject table))
        {
            Log.Error($"BioMecanicsThrowDataObject | '{Path.GetFileName(path)}' is not a biomechanics table; the table is empty");
            return new BioMecanicsThrowDataObject();
        }
        table.Throws.RemoveAll(record => record is null);
        return table;
    }
}
