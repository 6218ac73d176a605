using System.Diagnostics;
using Raylib_cs;

// A raylib window that draws one full-window picture and nothing else, answering lines on
// standard input the way the game's driver does, so the bench can set the game beside it:
//   (any line)   "ok true", the launch's question, answered once the first frame is on screen
//   frames N     draws N frames, "ok MILLISECONDS BYTES" (the time and bytes allocated, all N)
//   idle         "ok idle", then draws at 60 frames a second until the next line, then "ok"
//   quit         "ok bye", and the window closes
// Usage: Bare [--size WxH] [--at X,Y]   (540x960 by default, the size the bench opens the game
// at; --at places it on the screen, beside the game's window rather than over it)
int w = 540, h = 960;
(int X, int Y)? at = null;
for (int k = 0; k < args.Length; k += 2)
{
    string? value = k + 1 < args.Length ? args[k + 1] : null;
    if (args[k] == "--size" && value?.Split('x') is [var sw, var sh]) (w, h) = (int.Parse(sw), int.Parse(sh));
    else if (args[k] == "--at" && value?.Split(',') is [var sx, var sy]) at = (int.Parse(sx), int.Parse(sy));
    else
    {
        Console.Error.WriteLine("usage: Bare [--size WxH] [--at X,Y]");
        return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.None);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(w, h, "bare");
if (at is var (x, y)) Raylib.SetWindowPosition(x, y);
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
