using System.Collections;
using System.Globalization;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Timing;
using Lumikeys.Engine.UI;

namespace Lumikeys.Game.Shell;

/// <summary>A frames-per-second readout, measured against real time every <see cref="frequency"/> seconds.</summary>
public class FPSCounter : Component
{
    private const string Suffix = " fps";

    // Readouts are cached by value so the counter allocates nothing once warm.
    private static readonly string?[] Texts = new string?[1000];

    public Label fps_txt = null!;
    public float frequency = 0.5f;

    private readonly WaitForSeconds _wait = new(0.5f);

    public int FramesPerSec { get; protected set; }

    protected override void Start() => StartSequence(FPS());

    private IEnumerator FPS()
    {
        while (true)
        {
            var lastFrameCount = Time.FrameCount;
            var lastTime = Time.RealTimeSinceStartup;
            _wait.Seconds = frequency;
            yield return _wait;
            var timeSpan = Time.RealTimeSinceStartup - lastTime;
            var frameCount = Time.FrameCount - lastFrameCount;

            // A clock that did not move gives no rate to show.
            if (timeSpan > 0f)
            {
                FramesPerSec = (int)MathF.Round(frameCount / timeSpan, MidpointRounding.ToEven);
            }

            fps_txt.Text = ReadoutText(FramesPerSec);
        }
    }

    /// <summary>The readout for a rate: the number in decimal followed by " fps".</summary>
    public static string ReadoutText(int framesPerSec)
    {
        if ((uint)framesPerSec >= (uint)Texts.Length)
        {
            return framesPerSec.ToString(CultureInfo.InvariantCulture) + Suffix;
        }

        return Texts[framesPerSec] ??= framesPerSec.ToString(CultureInfo.InvariantCulture) + Suffix;
    }
}
