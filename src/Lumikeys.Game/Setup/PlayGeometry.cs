namespace Lumikeys.Game.Setup;

/// <summary>The play field's measures in world units (y up), in one place.</summary>
internal static class PlayGeometry
{
    /// <summary>Template width: the generator's scale then fills one lane exactly.</summary>
    public const float TileWidth = 1.465f / 1.1f;

    /// <summary>Height of one base unit ("L", or each "M" of a pair): four short tiles fill a 1.6 screen.</summary>
    public const float UnitHeight = 1.6f * TileWidth;

    public const float CameraZ = -10f;
    public const float ViewHalfHeight = 5f;

    /// <summary>Tiles stand nearer the camera than the empty board, so a point query finds them first.</summary>
    public const float TileZ = -1f;
    public const float BoardZ = 0f;

    public const float BackgroundHeight = 10f;
    public const float BackgroundWidth = 14f;

    /// <summary>Free tiles per length id: at most ten stand on the board, whatever the mix.</summary>
    public const int PoolPerLength = 11;

    public const int TileLayer = 8;

    /// <summary>Draw orders of the play field, back to front.</summary>
    public const int OrderBackground = 0;
    public const int OrderBorder = 1;
    public const int OrderTileBody = 10;
    public const int OrderTileFace = 11;
    public const int OrderTileHide = 12;
    public const int OrderTileMarks = 13;
    public const int OrderTrail = 14;
    public const int OrderSlider = 15;
    public const int OrderMissFlash = 16;
    public const int OrderEffects = 20;
}
