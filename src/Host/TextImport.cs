using Localization;
using Platform.Core;

namespace Host;

/// <summary>The program's import command: builds the text table asset from the text sheet.</summary>
public static class TextImport
{
    /// <summary>Returns the exit code: 0 when the asset was written, 1 when the import failed. Its warnings and errors go to the error writer.</summary>
    public static int Run(string sheetPath, string assetPath, TextWriter output, TextWriter errors)
    {
        using var world = new World();
        world.Logger.AddSink(new TextLogSink(output) { MaximumLevel = LogLevel.Info });
        world.Logger.AddSink(new TextLogSink(errors) { MinimumLevel = LogLevel.Warning });
        return LocalizationSheetImporter.Import(sheetPath, assetPath) ? 0 : 1;
    }
}
