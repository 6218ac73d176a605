using System.Diagnostics;
using Raylib_cs;

// A raylib window that draws one full-window picture and nothing else, answering lines on
// standard input the way the game's driver does, so the bench can set the game beside it:
//   (any line)   "ok true", the launch's question, answered once the first frame is on screen
//   frames N     draws N frames, "ok MILLISECONDS BYTES" (the time and bytes allocated, all N)
//   idle         "ok idle", then draws at 60 frames a second until the next line, then "ok"
//   quit         "ok bye", and the window closes
// Usage: Bare [--size WxH]   (540x960 by default, the size the bench opens the game at)
int w = 540, h = 960;
if (args is ["--size", var size] && size.Split('x') is [var sw, var sh]) (w, h) = (int.Parse(sw), int.Parse(sh));
else if (args.Length > 0)
{
    Console.Error.WriteLine("usage: Bare [--size WxH]");
    return 2;
}

Raylib.SetTraceLogLevel(TraceLogLevel.None);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(w, h, "bare");
var image = Raylib.GenImageGradientLinear(w, h, 0, Color.DarkBlue, Color.Orange);
var picture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);
Frame();

string? line;
while ((line = Console.ReadLine()) != null)
{
    var parts = line.Trim().Split(' ');
    if (parts[0] == "quit") break;
    if (parts is ["frames", var count])
    {
        int n = int.Parse(count);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int k = 0; k < n; k++) Frame();
        double ms = clock.Elapsed.TotalMilliseconds;
        Say(FormattableString.Invariant($"ok {ms:0.###} {GC.GetAllocatedBytesForCurrentThread() - bytes}"));
    }
    else if (parts[0] == "idle")
    {
        Say("ok idle");
        Raylib.SetTargetFPS(60);
        var next = Task.Run(Console.ReadLine);
        while (!next.IsCompleted) Frame();
        Raylib.SetTargetFPS(0);
        Say("ok");
    }
    else Say("ok true");
}
Say("ok bye");
Raylib.UnloadTexture(picture);
Raylib.CloseWindow();
return 0;

void Frame()
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTexture(picture, 0, 0, Color.White);
    Raylib.EndDrawing();
}

static void Say(string s)
{
    Console.WriteLine(s);
    Console.Out.Flush();
}
