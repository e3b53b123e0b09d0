using System.Globalization;
using Hitchline.Platform.Core;
using Hitchline.Platform.Storage;

namespace Hitchline.StoreWorker;

/// <summary>
/// Saves the settings store in a folder over and over until it is killed: each save sets every key
/// to the same counter, and the counter is printed only after Save returned that it is on the disk.
/// The durability tests kill it at random moments and check what the folder holds.
/// </summary>
public static class Program
{
    /// <summary>Keys written by every save besides "counter", so that a save spans more than a few bytes.</summary>
    public const int KeysPerSave = 200;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Hitchline.StoreWorker FOLDER");
            return 2;
        }
        Log.ToConsole = false;
        // Never disposed: the worker ends only by being killed.
        SettingsStore store = SettingsStore.Open(args[0]);
        for (int counter = store.GetInt("counter") + 1; ; counter++)
        {
            store.SetInt("counter", counter);
            for (int i = 0; i < KeysPerSave; i++)
            {
                store.SetInt(IntKey(i), counter);
                store.SetString(TextKey(i), Text(counter));
            }
            if (!store.Save())
                continue;
            Console.Out.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    public static string IntKey(int i) => $"int {i}";

    public static string TextKey(int i) => $"text {i}";

    public static string Text(int counter) => $"saved {counter} — ünïcødé";
}
