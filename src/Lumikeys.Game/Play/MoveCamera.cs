/*
 * Scrolls the play board by raising the camera in LateUpdate, but only between Move and Stop,
 * which also switch the play map's isPlayGame flag. The speed is zero until SetSpeedBeats has run,
 * and Move does not set one. ReposCamera puts the camera and both backgrounds back at their
 * starting places, and last_transforms carries from frame to frame which background is the upper
 * one.
 */
using System.Numerics;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Play;

/// <summary>
/// The play camera: rises past the standing tiles at the section's speed (corrected for the screen's aspect),
/// leapfrogs the two backgrounds and recycles the lowest tile once it is far enough behind.
/// </summary>
public sealed class MoveCamera : Component
{
    public const float StartBackgroundY = 9.83f;

    public List<Transform> listBgs = [];
    public List<Transform> listBgs_borders_1 = [];
    public List<Transform> listBgs_borders_2 = [];
    private float speed_beats;
    private Transform? tr;
    private bool isMove;
    /// <summary>
    /// Index, 0 or 1, of the upper background; the lower one is 1 minus it.
    /// </summary>
    private int last_transforms = 1;
    private readonly float distance_bg_shift = 9.83f;
    private PlayMap _map = null!;

    protected override void Awake()
    {
        tr = Transform;
        _map = Core.GetInstance()?.mc_PlayMap!;
    }

    public void ReposCamera()
    {
        tr!.Position = new Vector3(0f, 0f, -10f);
        last_transforms = 1;
        var bg1 = listBgs[1];
        bg1.Position = new Vector3(0f, StartBackgroundY, bg1.Position.Z);
        var bg0 = listBgs[0];
        bg0.Position = new Vector3(0f, 0f, bg0.Position.Z);
    }

    public void StepDown()
    {
        var p = tr!.Position;
        tr.Position = new Vector3(p.X, p.Y - 20f, -10f);
    }

    /// <summary>
    /// The result is _spd × (2 − r ÷ 1.6), where r is height over width: r = 1.6 leaves the speed
    /// unchanged, r = 2 gives three quarters of it. The screen size is read only here, so a later
    /// resize counts from the next call.
    /// </summary>
    public void SetSpeedBeats(float _spd)
    {
        var h = (float)Screen.Height;
        var w = (float)Screen.Width;
        var r = h / w;
        var t = 1.6f - r;
        t *= 100f;
        t /= 1.6f;
        t *= _spd;
        t /= 100f;
        speed_beats = t + _spd;
    }

    public float GEtSpeedBeats() => speed_beats;

    public void Move()
    {
        isMove = true;
        _map.isPlayGame = true;
    }

    public void Stop()
    {
        isMove = false;
        _map.isPlayGame = false;
    }

    public bool IsMove() => isMove;

    protected override void LateUpdate()
    {
        if (!isMove)
        {
            return;
        }

        tr!.Position += Vector3.UnitY * Time.DeltaTime * speed_beats;
        var cameraY = tr.Position.Y;

        var i = last_transforms;
        // Once the camera reaches the upper background, the lower one is placed 9.83 above it and
        // takes over as the upper.
        if (listBgs[i].Position.Y <= cameraY)
        {
            var j = 1 - i;
            last_transforms = j;
            var bg = listBgs[j];
            bg.Position = new Vector3(0f, listBgs[i].Position.Y + distance_bg_shift, bg.Position.Z);
        }

        var map = _map;
        if (map.listNodesInWork.Count > 0)
        {
            var lowest = map.listNodesInWork[0];
            // The distance is measured from the tile's lower end, so the ids named here get more
            // room than the default 9 before they are recycled.
            var d = lowest.cod_id switch
            {
                "K_0.5" => 12f,
                "J_0.5" or "KL_0.5" => 20f,
                _ => 9f,
            };
            if (cameraY - lowest.tr.Transform.Position.Y > d)
            {
                map.MoveUpNode(null);
            }
        }
    }
}
