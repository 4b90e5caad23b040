using Host;

var options = HostOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"throwsmith: {error}");
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}
if (options.ImportSheetPath is not null)
    return TextImport.Run(options.ImportSheetPath, options.ImportAssetPath!, Console.Out, Console.Error);
// The SQLite library is made ready on workers while the program takes its folder and starts.
_ = Platform.Storage.SqliteSettingsStore.PrepareInBackground();
// From here on SIGTERM and SIGINT end the run as leaving the app does.
using var signals = StopSignals.Listen();
return new GameHost(options, Console.Out, Console.Error) { Signals = signals, RecordsStartup = true }.Run();
