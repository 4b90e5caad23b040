using Localization;
using Platform.Core;

namespace Host;

/// <summary>The program's import command: builds the text table asset from the text sheet.</summary>
public static class TextImport
{
    /// <summary>
    /// Returns the exit code: 0 when the asset was written, 1 when the import failed, which one line of the
    /// program's says on the error writer. The sheet's warnings and errors go there too.
    /// </summary>
    public static int Run(string sheetPath, string assetPath, TextWriter output, TextWriter errors)
    {
        using var world = new World();
        world.Logger.AddSink(new TextLogSink(output) { MaximumLevel = LogLevel.Info });
        world.Logger.AddSink(new TextLogSink(errors) { MinimumLevel = LogLevel.Warning });
        if (LocalizationSheetImporter.Import(sheetPath, assetPath, out var failure)) return 0;
        errors.WriteLine($"throwsmith: {failure}");
        return 1;
    }
}
