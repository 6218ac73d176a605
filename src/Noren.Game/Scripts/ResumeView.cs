using Noren.Engine;

namespace Noren.Game.Scripts;

/// <summary>
/// Remembers the view the player is in, as a setting beside the save (never in it), and
/// returns to it on continue. Every change of view during play is noted, whoever moved the
/// panel: a tap, or an item's sequence.
/// </summary>
public sealed class ResumeView : Component
{
    public SceneObject panelWalls = null!;
    public SceneObject Title = null!;
    public MoveSushi navigation = null!;
    int noted;

    protected override void Update()
    {
        if (Title.ActiveSelf) return; // the title stands over the start view: nothing to remember before play
        int view = MoveSushi.ViewAt(panelWalls.LocalPosition);
        if (view == 0 || view == noted) return;
        noted = view;
        Runtime.Resume.SaveView(view);
    }

    /// <summary>The continue's last step: back to the view noted, with its controls as walking there leaves them.</summary>
    public void ReturnToView()
    {
        if (Runtime.Resume.LoadView() is not { } view) return;
        if (view > MoveSushi.ViewCount)
        {
            Runtime.Log.Write($"the view to return to, {view}, is not one of the {MoveSushi.ViewCount}; the game continues at the start view");
            return;
        }
        navigation.ShowView(view);
        noted = view;
    }
}
