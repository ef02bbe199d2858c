/*
 * Turns a tap on a tile into sound and score. MouseClick plays the first-hand notes and slot 0 of
 * listSecondNotes, then opens a hold on a tile that is not single. Update follows that hold frame
 * by frame, playing the later slots as the pointer climbs past the hold points and paying a bonus
 * at the top. Progress is shared through isMove, current_second_hend_point and isFinish;
 * InithandPoints puts the point index back to zero for a new placement.
 */
using System.Globalization;
using System.Numerics;
using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Play;

public sealed partial class NodeData
{
    /// <summary>How far above the finger a hold reaches when it compares with marks and the top.</summary>
    public const float HoldReach = 1.19f;

    /// <summary>The tap: score, start the board, play the tile's notes and start its hide.</summary>
    public void MouseClick()
    {
        // Read before isUse is set below, so a repeated tap on a used tile scores and sounds again
        // but is not counted again for the practice.
        var firstTap = !isUse;
        isFinish = false;
        StaticUserData.score += 1;
        _core.UpdateScores();
        _moveCamera.Move();

        var sound = _sound;
        // A wait of zero means the first-hand notes are a chord struck at once; any other value
        // spreads them out as a cascade.
        if (mc_Note.time_delay_for_firsthand_notes != 0f)
        {
            StartSequence(PlayCascadFirstHend(mc_Note.listNotesFirstHand, mc_Note.time_delay_for_firsthand_notes, TapGain));
        }
        else
        {
            sound.PlayNoteHand(mc_Note.listNotesFirstHand, TapGain);
        }

        if (mc_Note.listSecondNotes.Count >= 1)
        {
            PlaySecondHandTap(mc_Note.listSecondNotes[0].note, sound);
        }

        if (TileLengths.IsSingle(Length))
        {
            StartSingleHide();
        }
        else
        {
            StartMultipleHide();
        }

        isUse = true;
        _map.UpCurrentClickTile();
        if (firstTap)
        {
            _map.CountPracticeTap();
        }
    }

    /// <summary>
    /// The text takes one of three forms: without a bracket it is played as it stands, with the
    /// bracket first its inner part is played at once, and with a number before the bracket, as in
    /// "0.2(…)", the inner part becomes a cascade with that wait.
    /// </summary>
    private void PlaySecondHandTap(string text, SoundController sound)
    {
        var open = text.IndexOf('(', StringComparison.Ordinal);
        if (open < 0)
        {
            sound.PlayNoteSecondHand(text, TapGain);
            return;
        }

        var close = text.IndexOf(')', open + 1);
        if (close < 0)
        {
            // Not a valid chart text: nothing sensible to play.
            return;
        }

        if (open == 0)
        {
            sound.PlayNote(SecondHandCascade.Inner(text, open, close), PlayedNotes.SecondHand, TapGain);
            return;
        }

        // The invariant culture keeps "0.2" readable on a device whose decimal sign is a comma.
        if (!float.TryParse(text.AsSpan(0, open), NumberStyles.Float, CultureInfo.InvariantCulture, out var wait))
        {
            return;
        }

        cascad_breake = false;
        StartSequence(PlayCascadSecondHend(text, open, close, wait, TapGain));
    }

    private void StartSingleHide()
    {
        if (single_hide is not null)
        {
            single_hide.Enabled = true;
        }
    }

    private void StartMultipleHide()
    {
        // Update indexes the hold points without checking for an empty list, so a tile with none
        // must not start a hold.
        if (listSecondHandPoints.Count == 0)
        {
            return;
        }

        isMove = true;
        // Awake switched per-frame updates off, so without this the hold would never advance.
        ReceivesUpdate = true;
        if (slize_top is not null)
        {
            var p = slize_top.Transform.LocalPosition;
            slize_top.Transform.LocalPosition = new Vector3(p.X, SliderRestHeight, 0f);
        }
    }

    protected override void Update()
    {
        if (!isMove)
        {
            ReceivesUpdate = false;
            return;
        }

        var pointer = Input.PointerPosition;
        // The pointer is converted through the moving camera, so a finger held still on the screen
        // climbs the tile as the board scrolls.
        var fy = MainCamera.ScreenToWorld(new Vector3(pointer.X, pointer.Y, 0f)).Y;
        if (slize_top is not null)
        {
            slize_top.Transform.Position = new Vector3(slize_top.Transform.Position.X, fy, 0f);
        }

        var reach = fy + HoldReach;
        // At most one point is passed per frame; a pointer that jumps over several catches up in
        // the following frames.
        if (reach >= listSecondHandPoints[current_second_hend_point].Transform.Position.Y)
        {
            var slots = mc_Note.listSecondNotes;
            // Slot 0 sounded with the tap, so point i plays slot i + 1: with two points, slots 1
            // and 2 sound here. The index stays on the last point, and isFinish keeps its slot
            // from sounding and scoring again in each later frame.
            if (slots.Count > current_second_hend_point + 1 && !isFinish)
            {
                _sound.PlayNoteSecondHand(slots[current_second_hend_point + 1].note, TapGain);
                StaticUserData.score += 1;
                _core.UpdateScores();
            }

            if (listSecondHandPoints.Count > current_second_hend_point + 1)
            {
                current_second_hend_point += 1;
            }
            else
            {
                // The last point may lie below the tile's top, so the hold goes on until the reach
                // passes the top; clearing isMove then makes the bonus a single payment.
                if (reach > top_point.Transform.Position.Y)
                {
                    isMove = false;
                    PayFinishBonus(reach);
                }

                isFinish = true;
            }
        }

        // Checked after the points, so a point or the top reached in the very frame of the release
        // still counts.
        if (isMove && Input.PointerReleasedThisFrame)
        {
            isMove = false;
        }

        if (!isMove)
        {
            ReceivesUpdate = false;
        }
    }

    private void PayFinishBonus(float reach)
    {
        (ParticleSystem? effect, int bonus) = Length switch
        {
            TileLength.K => (_core.num_effect_3, 3),
            TileLength.KL => (_core.num_effect_5, 5),
            TileLength.J => (_core.num_effect_7, 7),
            _ => ((ParticleSystem?)null, 0),
        };
        // The points are the tile's; the effect only shows them, so a scene without it still pays.
        StaticUserData.score += bonus;
        if (effect is not null)
        {
            effect.Transform.Position = new Vector3(tr.Transform.Position.X, reach, 0f);
            effect.Play();
        }

        _core.UpdateScores();
    }

    /// <summary>
    /// A practice decides first, with its own stretching; outside endless mode the chart's wait is
    /// returned unchanged.
    /// </summary>
    private float EndlessWait(float t)
    {
        var map = _map;
        if (map.Practice is { } practice)
        {
            return practice.StretchWait(t);
        }

        if (!map.isArcadaMode)
        {
            return t;
        }

        // With a wait of 0.2, a camera speed of 10 and an accelerator of 2, the wait becomes 0.2 ×
        // (1 − 2 ÷ 10) = 0.16.
        return RescaleWait(t, _moveCamera.GEtSpeedBeats(), map.GetAccelerator());
    }

    /// <summary>A cascade's wait shortened in endless mode as the board speeds up: t × (1 − a ÷ s), in this order.</summary>
    internal static float RescaleWait(float t, float s, float a) => t - (t * ((((s + a) * 100f) / s) - 100f) / 100f);

    /// <summary>
    /// The wait is worked out once, at the tap, so a speed change during the cascade does not alter
    /// the value handed over here.
    /// </summary>
    private FirstHandCascade PlayCascadFirstHend(List<string> _list_notes_id, float _timer, float tapGain) =>
        FirstHandCascade.Rent(_list_notes_id, EndlessWait(_timer), tapGain);

    private SecondHandCascade PlayCascadSecondHend(string _notes, int open, int close, float _timer, float tapGain) =>
        SecondHandCascade.Rent(_notes, open, close, EndlessWait(_timer), tapGain);
}
