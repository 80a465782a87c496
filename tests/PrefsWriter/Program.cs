using System.Globalization;
using Loopline.Engine;

// Writes an ever-growing counter to the store at args[0], printing each value once its commit has returned.
using var store = SqlitePreferenceStore.Open(args[0]);
var output = Console.Out;
for (var i = 1; i < int.MaxValue; i++)
{
    store.SetInt("counter", i);
    store.Commit();
    output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
}
