using Groundwork.Platform.Core;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Flow;

/// <summary>
/// The settings panel's fullscreen switch: it switches the window, and it always shows the state the window
/// is in, also after F11 or a switch the window could not make.
/// </summary>
public sealed class FullscreenSwitch : MonoBehaviour
{
    public Toggle? toggle;

    protected internal override void Awake()
    {
        toggle ??= GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(on =>
        {
            GameSettings.Current.SetFullscreen(on);
            Sync();
        });
    }

    protected internal override void OnEnable() => Sync();

    protected internal override void Update() => Sync();

    public void Sync()
    {
        if (toggle == null) return;
        var settings = GameSettings.Current;
        settings.FollowWindow();
        if (toggle.isOn != settings.Fullscreen) toggle.SetIsOnWithoutNotify(settings.Fullscreen);
    }
}
