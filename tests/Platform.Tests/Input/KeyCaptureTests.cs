using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;
using GwInput = Groundwork.Platform.Input.Input;
using static Groundwork.Platform.Tests.UI.UiFixture;

namespace Groundwork.Platform.Tests.Input;

public class KeyCaptureTests
{
    /// <summary>Sees, from an Update, the keys the game would read.</summary>
    sealed class Reader : MonoBehaviour
    {
        public readonly List<Key> seen = new();
        protected internal override void Update()
        {
            foreach (var k in new[] { Key.Enter, Key.Escape, Key.W }) if (GwInput.GetKeyDown(k)) seen.Add(k);
        }
    }

    [Fact]
    public void The_next_press_goes_to_the_listener_alone_and_then_the_keys_work_as_before()
    {
        Fresh(1280, 720);
        try
        {
            var screen = new GameObject("screen");
            screen.transform.SetParent(Canvas(0).transform, false);
            screen.AddComponent<FocusScope>();
            int pressed = 0;
            Button(screen.transform, "ok", Vector2.Zero, new Vector2(200, 100), () => pressed++).isDefault = true;
            var reader = new GameObject("reader").AddComponent<Reader>();
            Inject.KeyTap(Key.Tab); // the focus shows on the default button
            Frames(2);

            var got = new List<string>();
            KeyCapture.Arm(k => got.Add("key " + k), b => got.Add("pad " + b));
            Inject.KeyDown(Key.Enter); // would press the focused button
            Frames(1);
            Inject.KeyUp(Key.Enter);
            Frames(1);
            Assert.Equal(["key Enter"], got);
            Assert.Equal(0, pressed);
            Assert.Empty(reader.seen);
            Assert.False(KeyCapture.Armed); // once

            Inject.KeyTap(Key.Enter);
            Frames(2);
            Assert.Equal(1, pressed); // the focus has its keys back

            // a pad button, and a held key that went down before arming is not a new press
            Inject.KeyDown(Key.W);
            Frames(1);
            KeyCapture.Arm(k => got.Add("key " + k), b => got.Add("pad " + b));
            Frames(2);
            Inject.GamepadButtonDown(GamepadButton.RightFaceDown);
            Frames(1);
            Inject.GamepadButtonUp(GamepadButton.RightFaceDown);
            Inject.KeyUp(Key.W);
            Frames(1);
            Assert.Equal(["key Enter", "pad RightFaceDown"], got);
            Assert.Equal(1, pressed); // the pad's press button did not press it either
        }
        finally
        {
            KeyCapture.Disarm();
        }
    }
}
