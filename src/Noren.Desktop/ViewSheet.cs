using Noren.Engine;
using SkiaSharp;

namespace Noren.Desktop;

/// <summary>Writes every view as the player sees it, and a contact sheet of all of them. Filled in with the views.</summary>
public static class ViewSheet
{
    public static int Render(Runtime runtime, string dir, SKTypeface typeface, Log log)
    {
        Console.Error.WriteLine("noren: --render-views is not ready yet");
        return 1;
    }
}
