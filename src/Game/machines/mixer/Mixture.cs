using Groundwork.Game.Flow;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Machines.Mixer;

/// <summary>The concrete mixer truck: its drum never stops turning; in level 4 it stands by with its chute out.</summary>
public sealed class Mixture : MonoBehaviour
{
    public GameObject? rotatePart, fillingParticles, thrower;

    protected internal override void Start()
    {
        int level = Preferences.Instance.Level;
        if (level == 4) thrower?.SetActive(true);
        if (level == 9) fillingParticles?.SetActive(true);
    }

    protected internal override void Update()
    {
        rotatePart?.transform.Rotate(50f * Time.deltaTime, 0, 0);
    }
}
