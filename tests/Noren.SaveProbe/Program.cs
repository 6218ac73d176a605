using Noren.Engine;
using Noren.Engine.Saves;

// noren-save-probe DIR PREFIX COUNT: sets PREFIX0 .. PREFIX{COUNT-1} to true one save at a
// time in the store in DIR, and prints each key once its save has returned. The store's log
// goes to standard error.
if (args.Length != 3 || !int.TryParse(args[2], out int count))
{
    Console.Error.WriteLine("usage: Noren.SaveProbe DIR PREFIX COUNT");
    return 2;
}
var log = new Log { Sink = Console.Error.WriteLine };
var store = new FileSaveStore(args[0], log) { LockTimeout = TimeSpan.FromSeconds(10) };
var acks = Console.Out;
for (int i = 0; i < count; i++)
{
    string key = args[1] + i;
    store.SetBool(key, true);
    acks.WriteLine(key);
    acks.Flush();
}
return 0;
