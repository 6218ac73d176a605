using System.Numerics;
using Noren.Engine;
using Noren.Engine.Ui;

namespace Noren.Game.Scripts;

/// <summary>
/// What the sushi lane's show looks like; the game state still decides when each plate is
/// there. From a tap on the lane a light runs along the rail's arrows the way the plates
/// travel, and a plate the game shows glides in from upstream to its place. A hidden plate
/// waits upstream, out of the view, so it never shows at its place before it glides.
/// </summary>
public sealed class LaneShow : Component
{
    public Button laneTap = null!;
    public SceneObject[] plates = [];

    /// <summary>How far upstream (to the right, in the plates' parent's units) a plate starts.</summary>
    public float enterFrom = 1000f;
    public float glideSeconds = 0.9f;

    public SceneObject lamp = null!;

    /// <summary>The lamp's x at each arrow pair of the rail, in the order the plates pass them.</summary>
    public float[] lampStops = [];
    public float lampStep = 0.15f;

    /// <summary>How long the light runs after a tap: until the last plate is in.</summary>
    public float runSeconds = 3.9f;

    Vector3[] _home = [];
    float[] _shownFor = [];
    double _runFrom, _runUntil = double.NegativeInfinity;

    protected override void Start()
    {
        if (lampStops.Length == 0) throw new InvalidOperationException($"{nameof(LaneShow)} on \"{gameObject.Name}\": has no lamp stops");
        _home = plates.Select(p => p.LocalPosition).ToArray();
        _shownFor = new float[plates.Length];
        lamp.SetActive(false);
        laneTap.onClick.Add(PushButtonLane);
        Update();
    }

    public void PushButtonLane()
    {
        if (Time.Time >= _runUntil) _runFrom = Time.Time;
        _runUntil = Time.Time + runSeconds;
    }

    protected override void Update()
    {
        for (int i = 0; i < plates.Length; i++)
        {
            var plate = plates[i];
            _shownFor[i] = plate.ActiveSelf ? _shownFor[i] + Time.DeltaTime : 0f;
            // slows to a stop at its place, as a belt set down would
            float left = 1f - Math.Min(_shownFor[i] / glideSeconds, 1f);
            plate.LocalPosition = _home[i] + new Vector3(enterFrom * left * left, 0, 0);
        }

        bool running = Time.Time < _runUntil;
        lamp.SetActive(running);
        if (running)
        {
            int stop = (int)((Time.Time - _runFrom) / lampStep) % lampStops.Length;
            var at = lamp.LocalPosition;
            lamp.LocalPosition = new Vector3(lampStops[stop], at.Y, at.Z);
        }
    }
}
