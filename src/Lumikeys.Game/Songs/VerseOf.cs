namespace Lumikeys.Game.Songs;

/// <summary>One section of a chart: its scroll speed, base beat and tiles in play order.</summary>
public class VerseOf
{
    public int id;
    public int speed;
    public string baseBeats = string.Empty;
    public List<Note> listFirstHand;

    public VerseOf()
    {
        listFirstHand = [];
    }
}
