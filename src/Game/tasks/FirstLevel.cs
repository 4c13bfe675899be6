using System.Collections;
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Paths;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tasks;

/// <summary>
/// The opening conversation: the client's car comes up the site road, the builder walks over to it, they shake
/// hands and exchange four typed lines; then play switches to the driving set. The skip button switches at once.
/// </summary>
public sealed class firstLevel : MonoBehaviour
{
    public GameObject? btnSkip, conversationPenal1, conversationPenal2, driveControls, convCamera, mayor, suvcmera;
    public Text? builderTxt, mayorTxt;
    /// <summary>The figures' clip players; the builder's object also carries the path mover that walks him over.</summary>
    public AnimationPlayer? builderAnim, mayorAnim;
    public GameObject? scene1, constructioncamera, parking;
    GameManager? gm;
    bool skipConv = true;
    string story = "";

    public static readonly Vector3 ConvCameraPosition = new(-41.284f, -8.558f, -46f);
    public static readonly Vector3 ConvCameraEuler = new(10.972f, -99.783f, -1.88f);
    public const float CameraMoveSeconds = 2f, CameraDelay = 1f, OpeningWait = 2f, ConversationSeconds = 23f, SwitchDelay = 1f;

    static readonly (float delay, int id, string line)[] Lines =
    {
        (0f, 1, "Hi builder."),
        (5f, 2, "Hello sir. How can I help you?"),
        (11f, 1, "I need you to build a Medical School in my City"),
        (17f, 2, "Alright sir, we’ll get started right away"),
    };

    public bool Skipped => !skipConv;
    public string Story => story;

    protected internal override void Start()
    {
        Time.timeScale = 1f;
        driveControls?.SetActive(false);
        gm = FindObjectOfType<GameManager>();
        if (gm == null) Log.Warning("opening conversation: no game manager");
    }

    /// <summary>The client's car has reached the end of its path.</summary>
    public void carArrived()
    {
        gm?.blackScreen();
        mayor?.SetActive(true);
        suvcmera?.SetActive(false);
        var walk = builderAnim?.GetComponent<PathMover>();
        if (walk != null) walk.enabled = true;
        else Log.Warning("opening conversation: the builder has no path to walk");
        Invoke(nameof(ConvCameraOn), CameraDelay);
        Log.Write("car arrived");
    }

    public void ConvCameraOn() => convCamera?.SetActive(true);

    /// <summary>The builder has walked up to the client.</summary>
    public void labourArrived()
    {
        if (convCamera != null)
        {
            convCamera.transform.TweenLocalMove(ConvCameraPosition, CameraMoveSeconds);
            convCamera.transform.TweenLocalRotate(ConvCameraEuler, CameraMoveSeconds);
        }
        builderAnim?.Play(HumanFigure.Handshake);
        mayorAnim?.Play(HumanFigure.Handshake);
        StartCoroutine(Conversation());
        Log.Write("labour arrived");
    }

    IEnumerator Conversation()
    {
        yield return new WaitForSeconds(OpeningWait);
        conversationPenal1?.SetActive(true);
        conversationPenal2?.SetActive(true);
        btnSkip?.SetActive(true);
        if (mayorTxt != null) mayorTxt.text = "";
        if (builderTxt != null) builderTxt.text = "";
        foreach (var (delay, id, line) in Lines)
        {
            story = line;
            StartCoroutine(id == 1
                ? TypedLine.TypeText(line, delay, mayorTxt, mayorAnim, HumanFigure.Talk1, builderAnim, () => Log.Write("anim"))
                : TypedLine.TypeText(line, delay, builderTxt, builderAnim, HumanFigure.Talk1, mayorAnim));
        }
        yield return new WaitForSeconds(ConversationSeconds);
        if (!skipConv) yield break;
        Log.Write("dvol");
        gm?.blackScreen();
        yield return new WaitForSeconds(SwitchDelay);
        scene2();
        btnSkip?.SetActive(false);
    }

    /// <summary>Bound to the skip button: the driving set at once.</summary>
    public void skip()
    {
        scene2();
        btnSkip?.SetActive(false);
        skipConv = false;
    }

    /// <summary>The driving set: controls on, speech panels off, the construction camera and the parking set shown.</summary>
    public void scene2()
    {
        driveControls?.SetActive(true);
        conversationPenal1?.SetActive(false);
        conversationPenal2?.SetActive(false);
        constructioncamera?.SetActive(true);
        parking?.SetActive(true);
        scene1?.SetActive(false);
        Log.Write("driving set");
    }
}
