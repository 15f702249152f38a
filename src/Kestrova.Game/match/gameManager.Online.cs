namespace Kestrova.Game;

public partial class gameManager
{
    /// <summary>Asks the server for its clock; a gap of more than ten seconds since the last check shows the network popup.</summary>
    public void CheckOnline()
    {
        StartCoroutine(dbreq.getTimestamp());
    }
}
