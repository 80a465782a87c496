using System.Globalization;
using Loopline.Engine;

// Writes an ever-growing counter to the store at args[0], printing each value once its commit has returned;
// with "relaxed" as args[1], as a relaxed write.
using var store = SqlitePreferenceStore.Open(args[0]);
var relaxed = args.Length > 1 && args[1] == "relaxed";
var output = Console.Out;
for (var i = 1; i < int.MaxValue; i++)
{
    if (relaxed) store.SetIntRelaxed("counter", i);
    else store.SetInt("counter", i);
    store.Commit();
    output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
}
