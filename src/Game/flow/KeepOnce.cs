using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Flow;

/// <summary>Keeps the first object that carries it across scene loads and the screen awake; later copies go at once.</summary>
public sealed class StayAwake : MonoBehaviour
{
    internal static bool created;

    protected internal override void Awake()
    {
        if (!created)
        {
            Objects.DontDestroyOnLoad(gameObject);
            created = true;
        }
        else Destroy(gameObject);
        SleepTimeout.Value = SleepTimeout.NeverSleep;
    }
}

/// <summary>Keeps the first object of the run that carries it across scene loads; any later one is destroyed.</summary>
public sealed class DontDestroyOnLoad : MonoBehaviour
{
    internal static bool created;

    protected internal override void Awake()
    {
        Log.Write("Dont destroy : " + gameObject.name);
        if (!created)
        {
            Objects.DontDestroyOnLoad(gameObject);
            created = true;
        }
        else Destroy(gameObject);
    }
}

/// <summary>Development keys for the time scale: 7 stops, 8 crawls (0.05), 9 slows (0.3), 0 runs at normal speed.</summary>
public sealed class KeyPressPaused : MonoBehaviour
{
    public Key motionSlow0 = Key.Seven, motionSlow1 = Key.Eight, motionMedium = Key.Nine, motionFast = Key.Zero;

    protected internal override void Update()
    {
        if (Input.GetKeyDown(motionSlow0)) Time.timeScale = 0f;
        else if (Input.GetKeyDown(motionSlow1)) Time.timeScale = 0.05f;
        else if (Input.GetKeyDown(motionMedium)) Time.timeScale = 0.3f;
        else if (Input.GetKeyDown(motionFast)) Time.timeScale = 1f;
    }
}
