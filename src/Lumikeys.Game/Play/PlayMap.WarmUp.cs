using System.Numerics;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Game.Play;

public sealed partial class PlayMap
{
    /// <summary>Copies of each miss effect made before play: a loss shows one, and after a continue a second loss
    /// may come while the first still fades.</summary>
    public const int SpareMissEffects = 2;

    private EffectPool? _fingerMisses;
    private EffectPool? _noteMisses;

    /// <summary>Gets a run's one-off needs ready before the first run frame: room in the tile lists for the whole
    /// pool, the miss effects' copies and the delayed calls a run schedules.</summary>
    internal void WarmUp()
    {
        var tiles = listNodesBuffer.Count + listNodesInWork.Count;
        listNodesBuffer.EnsureCapacity(tiles);
        listNodesInWork.EnsureCapacity(tiles);

        // Recycling removes a tile from the board's list, whose comparer is made on the first removal.
        _ = EqualityComparer<NodeData>.Default;
        FingerMisses().Warm(SpareMissEffects);
        NoteMisses().Warm(SpareMissEffects);
        PrepareInvoke(nameof(EndlessEnable));
        PrepareInvoke(nameof(EndlessDisable));
        PrepareInvoke(nameof(WaitToGameOver));
        PrepareInvoke(nameof(WaitForAds));
        PrepareInvoke(nameof(RestartPracticeSection));
        PrepareInvoke(nameof(FinishPractice));
        _ = CountdownRoutine;
    }

    private SceneObject SpawnFingerMiss(Vector3 position) => FingerMisses().Spawn(position);

    private SceneObject SpawnNoteMiss(Vector3 position) => NoteMisses().Spawn(position);

    private EffectPool FingerMisses() => _fingerMisses ??= new EffectPool(_core.effect_finger_miss);

    private EffectPool NoteMisses() => _noteMisses ??= new EffectPool(_core.effect_note_miss);
}
