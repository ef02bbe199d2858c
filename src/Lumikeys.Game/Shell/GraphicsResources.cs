using Lumikeys.Engine.Scene;

namespace Lumikeys.Game.Shell;

/// <summary>The skin table, looked up by colour.</summary>
public sealed class GraphicsResources : Component
{
    public List<SkinsData> listSkinDatas = [];
    private static GraphicsResources? instance;

    public static GraphicsResources GetInstance() => instance!;

    internal static void Reset() => instance = null;

    protected override void Awake() => instance = this;

    /// <summary>The first skin of colour <paramref name="_skinNode"/>, or null when the table has none.</summary>
    public SkinsData? GetSpriteByColor(SkinNode _skinNode)
    {
        foreach (var skin in listSkinDatas)
        {
            if (skin.skinNode == _skinNode)
            {
                return skin;
            }
        }

        return null;
    }
}
