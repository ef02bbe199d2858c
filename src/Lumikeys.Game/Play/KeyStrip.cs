using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Play;

/// <summary>
/// Piano keys along the bottom of the play field in learn mode: whole octaves covering the melody of the song,
/// the next tile's melody keys lit, its accompaniment fainter, and the keys held on the keyboard pressed. The
/// keys are made once by the scene setup; a run only lays them out and each frame only colours them.
/// </summary>
public sealed class KeyStrip : Component
{
    /// <summary>Most octaves the strip shows; a wider melody is shown from its lowest octave up.</summary>
    public const int MaxOctaves = 8;

    /// <summary>Fewest octaves the strip shows, so a hand has room around a narrow tune.</summary>
    public const int MinOctaves = 2;

    private static readonly int[] WhiteSteps = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] BlackSteps = [1, 3, 6, 8, 10];

    // White key of the octave each black key sits after (C# after C, D# after D, F# after F, ...).
    private static readonly int[] BlackAfterWhite = [0, 1, 3, 4, 5];

    private readonly Image?[] _byKey = new Image?[MaxOctaves * 12];
    private readonly byte[] _lit = new byte[MaxOctaves * 12];
    private int _laidOutRun = -1;
    private PlayMap _map = null!;

    /// <summary>Where the keys are drawn; shown only in learn mode during a run.</summary>
    public SceneObject? Keys;

    /// <summary>White key images, <see cref="MaxOctaves"/> × 7, left to right.</summary>
    public Image[] Whites = [];

    /// <summary>Black key images, <see cref="MaxOctaves"/> × 5, left to right.</summary>
    public Image[] Blacks = [];

    /// <summary>One octave name under each C, <see cref="MaxOctaves"/> of them.</summary>
    public Label[] OctaveNames = [];

    /// <summary>Width of the strip in canvas units.</summary>
    public float Width { get; set; } = 720f;

    /// <summary>Height of the white keys in canvas units.</summary>
    public float Height { get; set; } = 120f;

    /// <summary>The keys the learn rule reads: its setting and the keys held.</summary>
    public MidiKeyInput? Keyboard { get; set; }

    /// <summary>MIDI number of the strip's leftmost key (a C).</summary>
    public int LowestKey { get; private set; }

    /// <summary>Octaves shown in this run.</summary>
    public int Octaves { get; private set; }

    public static readonly Color WhiteKey = Color.White;
    public static readonly Color BlackKey = Color.FromHex("#1E2230");
    public static readonly Color Melody = Color.FromHex("#E4572E");
    public static readonly Color Pressed = Color.FromHex("#4FC3F7");

    /// <summary>The accompaniment's keys: the melody's colour, faded towards the key's own.</summary>
    public static Color Accompaniment(bool black) => Color.Lerp(black ? BlackKey : WhiteKey, Melody, black ? 0.5f : 0.35f);

    /// <summary>The colour key <paramref name="midi"/> shows now; null when it is not on the strip.</summary>
    public Color? ColorOf(int midi)
    {
        var i = midi - LowestKey;
        return (uint)i < (uint)(Octaves * 12) && _byKey[i] is { } image ? image.Color : null;
    }

    protected override void Awake() => _map = Core.GetInstance()?.mc_PlayMap!;

    protected override void Update()
    {
        var map = _map;
        var show = Keyboard is { } keyboard && keyboard.LearnModeActive() && map.Stats.RunsStarted > 0;
        if (Keys is null || Keys.ActiveSelf != show)
        {
            Keys?.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        if (_laidOutRun != map.Stats.RunsStarted)
        {
            _laidOutRun = map.Stats.RunsStarted;
            LayOut(map);
        }

        Colour(NextTile(map));
    }

    private void LayOut(PlayMap map)
    {
        var octaves = MinOctaves;
        var lowOctave = 4;
        if (map.FirstHandRange(out var low, out var high))
        {
            lowOctave = low / 12;
            octaves = Math.Clamp((high / 12) - lowOctave + 1, MinOctaves, MaxOctaves);
        }

        Octaves = octaves;
        LowestKey = lowOctave * 12;
        Array.Clear(_byKey);
        var whiteWidth = Width / (octaves * 7);
        for (var o = 0; o < MaxOctaves; o++)
        {
            var used = o < octaves;
            for (var w = 0; w < 7; w++)
            {
                var image = Whites[(o * 7) + w];
                image.SceneObject.SetActive(used);
                if (used)
                {
                    var rect = image.GetComponent<RectTransform>()!;
                    rect.AnchoredPosition = new System.Numerics.Vector2(((o * 7) + w) * whiteWidth, 0f);
                    rect.SizeDelta = new System.Numerics.Vector2(whiteWidth - 2f, Height);
                    _byKey[(o * 12) + WhiteSteps[w]] = image;
                }
            }

            for (var b = 0; b < 5; b++)
            {
                var image = Blacks[(o * 5) + b];
                image.SceneObject.SetActive(used);
                if (used)
                {
                    var rect = image.GetComponent<RectTransform>()!;
                    var edge = ((o * 7) + BlackAfterWhite[b] + 1) * whiteWidth;
                    rect.AnchoredPosition = new System.Numerics.Vector2(edge - (whiteWidth * 0.3f) - 1f, Height);
                    rect.SizeDelta = new System.Numerics.Vector2(whiteWidth * 0.6f, Height * 0.62f);
                    _byKey[(o * 12) + BlackSteps[b]] = image;
                }
            }

            if (o < OctaveNames.Length)
            {
                var name = OctaveNames[o];
                name.SceneObject.SetActive(used);
                if (used)
                {
                    name.Text = NoteNames.OfMidi(LowestKey + (o * 12));
                    var rect = name.GetComponent<RectTransform>()!;
                    rect.AnchoredPosition = new System.Numerics.Vector2(o * 7 * whiteWidth, 4f);
                    rect.SizeDelta = new System.Numerics.Vector2(whiteWidth - 2f, Height * 0.3f);
                }
            }
        }
    }

    // The tile to be tapped next: the lowest untapped one on the board.
    private static NodeData? NextTile(PlayMap map)
    {
        NodeData? next = null;
        var tiles = map.listNodesInWork;
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (!tile.isUse && (next is null || tile.tr.Transform.Position.Y < next.tr.Transform.Position.Y))
            {
                next = tile;
            }
        }

        return next;
    }

    private void Colour(NodeData? next)
    {
        var count = Octaves * 12;
        Array.Clear(_lit, 0, count);
        if (next is not null)
        {
            var slots = next.mc_Note.listSecondNotes;
            if (slots.Count > 0)
            {
                MarkNames(slots[0].note, 1);
            }

            var melody = next.mc_Note.listNotesFirstHand;
            for (var i = 0; i < melody.Count; i++)
            {
                MarkNames(melody[i], 2);
            }
        }

        for (var i = 0; i < count; i++)
        {
            if (_byKey[i] is not { } image)
            {
                continue;
            }

            var black = NoteNames.IsBlack(LowestKey + i);
            image.Color = Keyboard!.IsKeyDown(LowestKey + i) ? Pressed
                : _lit[i] == 2 ? Melody
                : _lit[i] == 1 ? Accompaniment(black)
                : black ? BlackKey : WhiteKey;
        }
    }

    /// <summary>Marks every key named in a chart text: one name, or the keys of a chord or cascade.</summary>
    private void MarkNames(string text, byte level)
    {
        foreach (var key in new KeysNamed(text))
        {
            var i = key - LowestKey;
            if ((uint)i < (uint)_lit.Length && _lit[i] < level)
            {
                _lit[i] = level;
            }
        }
    }
}
