using System.Globalization;
using Lumra.Engine;
using Lumra.SaveKill;

// Saves records into the preferences store as fast as it can, until it is killed. Each round gives every
// record the round's number and a body whose length and check depend on it, then saves (in turn on the
// calling thread and in the background). "begin N" is printed before round N is set, "saved N" once
// round N is known to be on disk.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Lumra.SaveKill DATA_DIR [RECORDS]");
    return 2;
}
var records = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8;
var store = new KeyValueStore(Path.Combine(args[0], KeyValueStore.DefaultFileName));
var round = 0;
foreach (var key in store.Keys)
{
    if (SavedRecord.Parse(store.GetString(key)) is { } r)
        round = Math.Max(round, r.Round);
}
Console.Out.Flush();
while (true)
{
    round++;
    Console.WriteLine("begin " + round.ToString(CultureInfo.InvariantCulture));
    for (var i = 0; i < records; i++)
        store.SetString("record" + i.ToString(CultureInfo.InvariantCulture), SavedRecord.Text(round, i));
    if (round % 3 == 0)
    {
        store.SaveInBackground();
    }
    else if (store.Save())
    {
        // Save also waits for any background write, so every round up to this one is on disk.
        Console.WriteLine("saved " + round.ToString(CultureInfo.InvariantCulture));
    }
}
