using System.Collections;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tasks;

/// <summary>
/// Floor painting (level 7): a moving painter whose trigger paints (destroys) every floor tile it meets and
/// shows the share done. With ten tiles or fewer left the level is complete 2 s later.
/// </summary>
public sealed class paintFloor : MonoBehaviour
{
    public int count = Tiles;
    public float fill = Step;
    public float filled;
    public int toInt;
    public Text? t1;
    public GameObject? percentage;
    public GameManager? gm;

    public const int Tiles = 1504, LeftWhenDone = 10;
    /// <summary>The share of the floor one tile paints.</summary>
    public const float Step = 0.0006646875f;

    protected internal override void Start() => percentage?.SetActive(true);

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (Preferences.Instance.Level != 7) return;
        var tile = other.gameObject;
        // a tile goes at the end of the frame; hidden at once, a second contact in the same frame finds it painted
        if (tile.CompareTag(Tags.Floor) && tile.activeInHierarchy)
        {
            tile.SetActive(false);
            Destroy(tile);
            count--;
            fill += Step;
            filled = (fill + Step) * 100f;
            toInt = (int)MathF.Round(filled, MidpointRounding.AwayFromZero);
            if (t1 != null) t1.text = toInt + "%";
        }
        if (count <= LeftWhenDone) StartCoroutine(lvlComplete());
    }

    IEnumerator lvlComplete()
    {
        yield return new WaitForSeconds(2f);
        (gm ?? FindObjectOfType<GameManager>())?.LevelComplete();
    }
}
