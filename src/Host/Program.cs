using Host;
using Platform.Core;

// The stop signals are taken first, so one that comes at any moment of the start ends the run as a normal stop does.
using var signals = StopSignals.Listen();
// A terminal that goes away (closed, which sends SIGHUP) answers writes with an error: the run still ends as a stop does.
// A text of several lines goes on in indented lines, so each line says who wrote it.
var output = IndentingWriter.Over(new LosableWriter(Console.Out));
var errors = IndentingWriter.Over(new LosableWriter(Console.Error));
var options = HostOptions.Parse(args, out var error);
if (options is null)
{
    errors.WriteLine($"throwsmith: {error}");
    errors.WriteLine(HostOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    output.WriteLine(HostOptions.Usage);
    return 0;
}
if (options.ImportSheetPath is not null)
{
    // The import writes its table whole or not at all: a signal ends it at once, as the system's default does.
    signals.Dispose();
    return TextImport.Run(options.ImportSheetPath, options.ImportAssetPath!, output, errors);
}
// The SQLite library is made ready on workers while the program takes its folder and starts.
_ = Platform.Storage.SqliteSettingsStore.PrepareInBackground();
return new GameHost(options, output, errors) { Signals = signals, RecordsStartup = true }.Run();
