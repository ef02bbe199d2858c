/*
 * Turns touches into tile taps or misses, then looks for untapped tiles that have reached the
 * bottom of the screen. Both checks run from Update and report misses through Miss, which decides
 * between losing the run and restarting a practice section. They share isGenerateSong, which
 * closes the board while a loss or practice pause is pending.
 */
using System.Numerics;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Physics;

namespace Lumikeys.Game.Play;

public sealed partial class PlayMap
{
    private readonly List<RaycastHit2D> _bottomHits = [];

    protected override void Update()
    {
        if (!isGenerateSong)
        {
            return;
        }
        if (Input.TouchCount > 0)
        {
            // Once a miss has ended the run, later touches of the frame must not tap: a tap would restart the
            // camera under the continue offer.
            for (var i = 0; i < Input.TouchCount && isGenerateSong; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.Phase != TouchPhase.Began)
                {
                    continue;
                }

                var world = MainCamera.ScreenToWorld(new Vector3(touch.Position.X, touch.Position.Y, 0f));
                // The ray has zero length, so it works as a point probe at the touched spot on the
                // board.
                var hit = Physics.Raycast(new Vector2(world.X, world.Y), Vector2.Zero, 0f, TileMask);
                if (hit.Collider is null)
                {
                    return;
                }

                if (hit.Collider.SceneObject.Tag == "Note")
                {
                    var node = hit.Collider.GetComponent<NodeData>();
                    // The last tapped tile is remembered, so touching it again does nothing until
                    // another tile is tapped or a new board clears select_nodeData.
                    if (node is not null && node != select_nodeData)
                    {
                        select_nodeData = node;
                        node.MouseClick();
                    }
                }
                else
                {
                    var miss = SpawnFingerMiss(new Vector3(world.X, world.Y, 0f));
                    miss.GetComponent<MissFlash>()?.CoverCell(this, world.X, world.Y);
                    Miss("finger miss");
                }
            }
        }

        if (!isPlayGame)
        {
            return;
        }

        // The bottom scan runs on every tenth pass that gets here: counts 1 to 9 return, 10 resets
        // the counter and scans.
        count_chack += 1;
        if (count_chack < 10)
        {
            return;
        }

        count_chack = 0;
        var bottom = MainCamera.ScreenToWorld(Vector3.Zero);
        // Starts at the screen's bottom-left corner and runs right, along the bottom edge.
        Physics.RaycastAll(new Vector2(bottom.X, bottom.Y), Vector2.UnitX, 100f, TileMask, _bottomHits);
        for (var i = 0; i < _bottomHits.Count; i++)
        {
            var node = _bottomHits[i].Collider!.GetComponent<NodeData>();
            if (node is not null && !node.isUse)
            {
                var miss = SpawnNoteMiss(new Vector3(node.tr.Transform.Position.X, bottom.Y, 0f));
                miss.GetComponent<MissFlash>()?.CoverTile(this, node);
                Miss("note miss");
                // One miss per scan is enough, even when several untapped tiles cross the edge.
                return;
            }
        }
    }
}
