using System.Numerics;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Play;

public sealed partial class PlayMap
{
    private readonly HashSet<string> _missingLengthIds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _poolTemplates = new(StringComparer.Ordinal);
    private int _chartEntries;

    /// <summary>Chart entries skipped in this run because the pool had no free tile of their length id.</summary>
    public int SkippedEntries { get; private set; }

    private void InitSizeGame()
    {
        var cam = MainCamera;
        var w = (float)Screen.Width;
        var c = cam.ScreenToWorld(new Vector3(w * 0.25f, 0f, 0f)).X;
        var x0 = cam.ScreenToWorld(Vector3.Zero).X;
        procent_scale_node = ((c - x0) * 100f) / TemplateWidth;
        size_scale_node = (procent_scale_node * 1.1f) / 100f;
        var eighth = w * 0.25f * 0.5f;
        for (var k = 1; k <= 7; k += 2)
        {
            listWayPositions.Add(cam.ScreenToWorld(new Vector3(eighth * k, 0f, 0f)).X);
        }

        MoveBorderX(_moveCamera.listBgs_borders_1[0], c);
        MoveBorderX(_moveCamera.listBgs_borders_2[0], c);
        MoveBorderX(_moveCamera.listBgs_borders_1[2], -c);
        MoveBorderX(_moveCamera.listBgs_borders_2[2], -c);
        foreach (var border in _moveCamera.listBgs_borders_1)
        {
            border.SceneObject.SetActive(false);
        }
    }

    private static void MoveBorderX(Engine.Scene.Transform border, float x)
    {
        var p = border.Position;
        border.Position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>The last run start was refused because the song's chart could not be read.</summary>
    public bool RunRefused { get; private set; }

    /// <summary>Why song <paramref name="id"/> cannot be played (its chart does not read or builds no board), or null.</summary>
    public string? RefusalOf(int id) => RefusalOf(id, out _);

    /// <summary>As <see cref="RefusalOf(int)"/>, also giving the chart's number of sections (0 when it does not read),
    /// so a caller that needs both reads the chart once.</summary>
    public string? RefusalOf(int id, out int sections)
    {
        sections = 0;
        try
        {
            var chart = SongController.GetSong(id);
            sections = chart.Count;
            return ChartPlayability.Refusal(chart, PoolTemplates());
        }
        catch (ChartFormatException ex)
        {
            return ex.Location;
        }
        catch (ArgumentOutOfRangeException)
        {
            return "there is no such song";
        }
    }

    public void StartGenerate()
    {
        Dictionary<int, VerseOf> chart;
        try
        {
            chart = SongController.GetSong(_core.current_song_id);
        }
        catch (Exception ex) when (ex is ChartFormatException or ArgumentOutOfRangeException)
        {
            // A broken chart must not cost a heart or leave half a board.
            RunRefused = true;
            Log.Error($"Song {_core.current_song_id} cannot be played: {ex.Message}");
            return;
        }

        var refusal = ChartPlayability.Refusal(chart, PoolTemplates());
        if (refusal is not null)
        {
            RunRefused = true;
            Log.Error($"Song {_core.current_song_id} cannot be played: {refusal}");
            return;
        }

        if (Practice is { } practice && PracticeRefusal(chart, practice) is { } practiceRefusal)
        {
            RunRefused = true;
            Log.Error($"Song {_core.current_song_id} cannot be practised: {practiceRefusal}");
            return;
        }

        RunRefused = false;
        Stats.Reset();
        LogRunStart(_core.current_song_id);
        if (!StaticUserData.IsHeartUnlim && Practice is null)
        {
            StaticUserData.Total_heart -= 1;
        }

        isArcadaMode = false;
        acrade_accelerator = 0f;
        last_pos_in_song = 0;
        last_pos_in_vert = 0;
        select_nodeData = null;
        SkippedEntries = 0;
        _missingLengthIds.Clear();

        _core.endless.SetActive(false);
        listSongNotes = chart;
        current_skin = (SkinNode)Random.Range(0, 4);
        var skin = GraphicsResources.GetInstance().GetSpriteByColor(current_skin)!;
        var color = skin.def_color;
        Tint(_core.num_effect_3, color);
        Tint(_core.num_effect_5, color);
        Tint(_core.num_effect_7, color);
        MissFlash.Tint(_core.effect_finger_miss, skin.MissColor);
        MissFlash.Tint(_core.effect_note_miss, skin.MissColor);

        var total = 0;
        foreach (var section in listSongNotes.Values)
        {
            total += section.listFirstHand.Count;
        }

        _chartEntries = total;
        step_to_stars = total / 3;
        curent_iterator_for_stars = 0;
        BeginPracticeWalk();
        _moveCamera.SetSpeedBeats(listSongNotes.Count > 0 ? BoardSpeed(listSongNotes[last_pos_in_vert].speed) : 0);
        _stars.RestartStars();
        PlaceStartTiles();

        foreach (var border in _moveCamera.listBgs_borders_1)
        {
            border.SceneObject.SetActive(true);
        }
    }

    // A finish effect is only a picture of the bonus: a scene without one still plays and pays.
    private static void Tint(Engine.Rendering.Particles.ParticleSystem? effect, Engine.Rendering.Color color)
    {
        if (effect is not null)
        {
            effect.StartColor = color;
        }
    }

    /// <summary>The length ids the tile pool holds: every tile, on the board or free.</summary>
    private HashSet<string> PoolTemplates()
    {
        _poolTemplates.Clear();
        foreach (var tile in listNodesBuffer)
        {
            _poolTemplates.Add(tile.cod_id);
        }

        foreach (var tile in listNodesInWork)
        {
            _poolTemplates.Add(tile.cod_id);
        }

        return _poolTemplates;
    }

    private NodeData? InstanceNode(TileLength length, string? _length_id)
    {
        // The shipped ids match by number; any other id (only then built as text) by its text.
        var found = -1;
        for (var i = 0; i < listNodesBuffer.Count; i++)
        {
            var tile = listNodesBuffer[i];
            if (tile.Length == length && (length != TileLength.Other || tile.cod_id == _length_id))
            {
                found = i;
            }
        }

        if (found < 0)
        {
            return null;
        }

        var placed = listNodesBuffer[found];
        placed.tr.Transform.LocalScale = new Vector3(size_scale_node, size_scale_node, size_scale_node);
        listNodesBuffer.RemoveAt(found);
        listNodesInWork.Add(placed);
        return placed;
    }

    private int GetRandomWay(int _exlusiv, int _exlusiv2)
    {
        Span<int> lanes = stackalloc int[4];
        var count = 0;
        for (var lane = 0; lane < 4; lane++)
        {
            if (lane != _exlusiv && lane != _exlusiv2)
            {
                lanes[count++] = lane;
            }
        }

        return lanes[Random.Range(0, count)];
    }

    private void InitNodeInGame()
    {
        // An entry that cannot be placed, an empty section or the wrap must not cost the board a tile, so the walk
        // goes on to the next entry; one pass over the chart bounds it when nothing at all can be placed.
        var steps = _chartEntries + listSongNotes.Count + 1;
        for (var step = 0; step < steps; step++)
        {
            if (TryPlaceNext())
            {
                return;
            }
        }
    }

    /// <summary>One step of the chart walk: places the entry at the current position, or moves past what holds no tile.</summary>
    private bool TryPlaceNext()
    {
        if (Practice is not null && !WalkPractice())
        {
            return false;
        }

        if (last_pos_in_vert < listSongNotes.Count && listSongNotes[last_pos_in_vert].listFirstHand.Count == last_pos_in_song)
        {
            last_pos_in_song = 0;
            last_pos_in_vert += 1;
        }

        if (last_pos_in_vert == listSongNotes.Count)
        {
            last_pos_in_song = 0;
            last_pos_in_vert = 0;
            Stats.ChartWraps++;
            if (!isArcadaMode)
            {
                isArcadaMode = true;
                Stats.EndlessReached = true;
                Invoke(nameof(EndlessEnable), 4f);
            }

            return false;
        }

        var section = listSongNotes[last_pos_in_vert];
        if (last_pos_in_song >= section.listFirstHand.Count)
        {
            return false;
        }

        baseBeats = section.baseBeats;
        var note = section.listFirstHand[last_pos_in_song];
        var length = TileLengths.Of(note.cod, baseBeats);
        var tile = InstanceNode(length, length == TileLength.Other ? string.Concat(note.cod, "_", baseBeats) : null);
        if (tile is null)
        {
            SkipEntry(note.cod);
            return false;
        }

        if (TileLengths.IsSingle(tile.Length) && listPokemonsSprites.Count > 0 && tile.spr is not null)
        {
            tile.spr.Sprite = listPokemonsSprites[Random.Range(0, listPokemonsSprites.Count)];
        }

        var n = listNodesInWork.Count;
        int a, b;
        float y;
        if (n < 2)
        {
            a = 0;
            b = 0;
            y = -1f;
        }
        else
        {
            var prev = listNodesInWork[n - 2];
            var beforePrev = n >= 3 ? listNodesInWork[n - 3] : null;
            y = prev.top_point.Transform.Position.Y;
            a = prev.way;
            count_m_code = tile.Length == TileLength.M ? count_m_code + 1 : 0;
            if (prev.Length == TileLength.M && tile.Length == TileLength.M)
            {
                if (count_m_code == 3)
                {
                    count_m_code = 1;
                }
                else
                {
                    y = prev.tr.Transform.Position.Y;
                }

                b = beforePrev?.way ?? a;
            }
            else if (beforePrev is not null && prev.Length == TileLength.M)
            {
                b = beforePrev.way;
            }
            else
            {
                b = a;
            }
        }

        var lane = GetRandomWay(a, b);
        tile.way = lane;
        var z = tile.tr.Transform.Position.Z;
        tile.tr.Transform.Position = new Vector3(listWayPositions[lane], y, z);

        tile.mc_Note = note;
        tile.TapGain = 1f;
        tile.InithandPoints();
        tile.InitParticleLineSize(procent_scale_node);
        tile.InitColor(current_skin);
        last_pos_in_song += 1;
        Stats.TilesPlaced++;
        if (Practice is { } practice)
        {
            // A practice earns no stars, so it sets no gift and saves no best.
            practice.TilePlaced();
            WalkPractice();
            return true;
        }

        if (curent_iterator_for_stars + 2 >= step_to_stars && (!isArcadaMode || _stars.GetCurrentStars() <= 5))
        {
            curent_iterator_for_stars = 0;
            _stars.StarsInit();
            Stats.StarSteps++;
        }

        if (_stars.GetCurrentStars() == 3 && curent_iterator_for_stars == 0)
        {
            Invoke(nameof(EndlessEnable), 5f);
        }

        if (isArcadaMode)
        {
            // Past the fastest speed the board plays, the camera outruns the one placement a frame and new tiles
            // land out of sight, where they can be neither tapped nor missed: endless play levels off there.
            if (acrade_accelerator + section.speed < ChartPlayability.MaxSpeed)
            {
                acrade_accelerator += 0.02f;
            }

            _moveCamera.SetSpeedBeats(MathF.Min(acrade_accelerator + section.speed, ChartPlayability.MaxSpeed));
        }

        return true;
    }

    private void SkipEntry(string cod)
    {
        last_pos_in_song += 1;
        SkippedEntries++;
        if (_missingLengthIds.Add(cod))
        {
            Log.Warn($"No free tile for length \"{cod}\" (song {_core.current_song_id}); such entries are skipped in this run.");
        }
    }
}
