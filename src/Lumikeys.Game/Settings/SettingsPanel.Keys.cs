using Lumikeys.Engine.Input;

namespace Lumikeys.Game.Settings;

/// <summary>Taking a new lane key: "change", then the key; Esc, a key of another lane or a reserved key cancels with a message.</summary>
public sealed partial class SettingsPanel
{
    public const string CancelledText = "Key change cancelled.";

    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    // Keys a run or the window already answers to, so a lane on them would pause or resize instead of tapping.
    private static readonly KeyCode[] ReservedKeys = [KeyCode.P, KeyCode.F3, KeyCode.F11];

    private int _capturing = -1;
    private int _captureFrame;

    /// <summary>The lane waiting for its new key, or -1.</summary>
    public int CapturingLane => _capturing;

    private void StartCapture(int lane)
    {
        _capturing = lane;

        // The press that chose "change" is not the new key.
        _captureFrame = Time.FrameCount;
        Message.Text = $"Press the new key for lane {lane + 1} (Esc cancels).";
        ShowCaptions();
    }

    private void Capture()
    {
        if (Time.FrameCount == _captureFrame)
        {
            return;
        }

        if (Input.IsKeyPressed(KeyCode.Escape))
        {
            CancelCapture(CancelledText);
            return;
        }

        var key = PressedKey();
        if (key == KeyCode.None)
        {
            return;
        }

        var lane = _capturing;
        var keys = _current.LaneKeys;
        var other = IndexOf(keys, key);
        if (other >= 0 && other != lane)
        {
            CancelCapture($"{KeyNames.Display(key)} is already the key of lane {other + 1}; lane {lane + 1} keeps {KeyNames.Display(keys[lane])}.");
            return;
        }

        if (Array.IndexOf(ReservedKeys, key) >= 0)
        {
            CancelCapture($"{KeyNames.Display(key)} is taken by the game; lane {lane + 1} keeps {KeyNames.Display(keys[lane])}.");
            return;
        }

        var next = new KeyCode[keys.Count];
        for (var i = 0; i < next.Length; i++)
        {
            next[i] = i == lane ? key : keys[i];
        }

        _capturing = -1;
        if (LaneInput is { } input)
        {
            input.Keys = [.. next];
        }

        Message.Text = $"Lane {lane + 1} plays on {KeyNames.Display(key)}.";
        Change(_current with { LaneKeys = next });
    }

    private void CancelCapture(string? message)
    {
        if (_capturing < 0)
        {
            return;
        }

        _capturing = -1;
        if (message is not null)
        {
            Message.Text = message;
        }

        ShowCaptions();
    }

    private KeyCode PressedKey()
    {
        for (var i = 0; i < AllKeys.Length; i++)
        {
            if (AllKeys[i] != KeyCode.None && Input.IsKeyPressed(AllKeys[i]))
            {
                return AllKeys[i];
            }
        }

        return KeyCode.None;
    }

    private static int IndexOf(IReadOnlyList<KeyCode> keys, KeyCode key)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] == key)
            {
                return i;
            }
        }

        return -1;
    }
}
