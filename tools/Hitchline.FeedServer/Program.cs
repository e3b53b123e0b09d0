/*
 * Parses the command line, then either paints the sample pictures and exits or serves the folder
 * until a signal stops it. Main passes the parsed values to Serve, which owns the FolderServer and
 * only waits while requests are answered on other threads. The exit code is 0 after painting or a
 * normal stop, and 1 when the server cannot start.
 */
using System.CommandLine;
using System.Runtime.InteropServices;

namespace Hitchline.FeedServer;

/// <summary>
/// hitchline-feed-server: serves a cross-promotion feed and its pictures from a folder on a loopback
/// port, so the game can be run against it with --feed-server.
/// </summary>
public static class Program
{
    public const int DefaultPort = 8642;

    public static int Main(string[] args)
    {
        var folder = new Option<DirectoryInfo>("--folder")
        {
            Description = "The folder to serve; its cp/xmls/googlecpads.xml is the game's feed.",
            HelpName = "DIR",
            Required = true,
        };
        var port = new Option<int>("--port")
        {
            Description = $"The port on 127.0.0.1 (default {DefaultPort}; 0 takes a free one).",
            HelpName = "N",
            DefaultValueFactory = _ => DefaultPort,
        };
        // Runs during parsing, so a bad port is reported before the action starts. 0 passes
        // because FolderServer.Start takes it as a request for a free port.
        port.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() is < 0 or > 65535)
                result.AddError("--port must be from 0 to 65535.");
        });
        var writePictures = new Option<bool>("--write-sample-pictures")
        {
            Description = "Paint the sample feed's pictures into DIR/cp/pictures and exit.",
        };

        var root = new RootCommand("Serves a cross-promotion feed and its pictures from a folder on 127.0.0.1.") { folder, port, writePictures };
        root.SetAction(parse =>
        {
            DirectoryInfo dir = parse.GetValue(folder)!;
            // Painting comes first and ignores --port; the folder need not exist yet, since
            // WriteAll creates it.
            if (parse.GetValue(writePictures))
            {
                string pictures = Path.Combine(dir.FullName, "cp", "pictures");
                SamplePictures.WriteAll(pictures);
                Console.WriteLine($"Wrote the sample pictures into {pictures}");
                return 0;
            }
            return Serve(dir.FullName, parse.GetValue(port));
        });
        return root.Parse(args).Invoke();
    }

    private static int Serve(string folder, int port)
    {
        // Only the start is guarded: a missing folder or a port that cannot be opened ends in a
        // one-line message and exit code 1.
        FolderServer server;
        try
        {
            server = FolderServer.Start(folder, port, Console.Out);
        }
        catch (Exception e) when (e is DirectoryNotFoundException or System.Net.HttpListenerException)
        {
            Console.Error.WriteLine($"hitchline-feed-server: {e.Message}");
            return 1;
        }
        using (server)
        {
            Console.WriteLine($"Serving {folder} at {server.BaseUrl}/ (the feed: {server.BaseUrl}/cp/xmls/googlecpads.xml)");
            Console.WriteLine($"Run the game against it with --feed-server {server.BaseUrl}; Ctrl+C stops it.");
            // Declared before the registrations so that it is disposed after them, as their
            // handler sets it.
            using var stop = new ManualResetEventSlim();
            void Stop(PosixSignalContext context)
            {
                // Without this the signal would end the process at once, and the server would not
                // be disposed.
                context.Cancel = true;
                stop.Set();
            }
            using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
            using PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
            stop.Wait();
        }
        return 0;
    }
}
