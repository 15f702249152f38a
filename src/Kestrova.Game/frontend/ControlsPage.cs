using System.Globalization;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The "Controls & display" page over the settings page: sensitivities and invert Y, the key of every
/// match action, the volumes and the picture. Every change holds at once; the file is written when no
/// finger or button is down any more (a dragged slider writes once, when it is let go) and when the page closes.
/// A key button waits for the next key: a key another action has is swapped, Escape cancels the wait.
/// </summary>
public class ControlsPage : Component
{
    /// <summary>The page's texts in the text table, in the order the page uses them.</summary>
    public const int TitleText = 46, AimText = 47, LookText = 48, ScopeText = 49, InvertText = 50, KeysText = 51,
        FirstActionText = 52, CaptureText = 60, HintText = 61, RestoreText = 62, SoundText = 63, MasterText = 64,
        EffectsText = 65, AmbienceText = 66, PictureText = 67, QualityText = 68, FirstQualityText = 69,
        FullscreenText = 72, FrameRateText = 73, InterfaceText = 74, OnText = 75, OffText = 76;

    public Slider? look, scope, master, effects, ambience, interfaceSize;
    public Button? invertY, fullscreen, frameRate;
    public readonly Dictionary<BoundAction, Button> keys = new();
    public readonly Dictionary<PictureQuality, Button> quality = new();

    private static ControlsPage? capturing_page;
    private BoundAction? capturing;
    private bool ending_capture;
    private bool dirty;
    private bool wired;

    /// <summary>A key button is waiting for its key: the lobby's back key and menu keys stay quiet meanwhile.</summary>
    public static bool Capturing => capturing_page is { capturing: not null };

    protected override void OnEnable()
    {
        if (!wired) wire();
        show();
    }

    protected override void OnDisable()
    {
        end_capture();
        save();
    }

    protected override void Update()
    {
        if (capturing is { } action && !ending_capture)
        {
            if (Input.GetKeyDown(Key.Escape)) ending_capture = true;
            else if (pressed_key() is { } key)
            {
                KeyBindings.Bind(action, key);
                ending_capture = true;
            }
        }
        // Once nothing is held down, what the page changed is written.
        if (dirty && Input.TouchCount == 0 && !Input.GetMouseButton(MouseButton.Left))
        {
            save();
        }
    }

    // The capture ends after every other part of the frame saw it, so the Escape or the key that ended
    // it does nothing else.
    protected override void LateUpdate()
    {
        if (!ending_capture) return;
        end_capture();
        show_keys();
    }

    public void capture(BoundAction action)
    {
        capturing = action;
        capturing_page = this;
        ending_capture = false;
        show_keys();
    }

    public void restore_keys()
    {
        end_capture();
        KeyBindings.RestoreDefaults();
        show_keys();
    }

    public void switch_invert_y()
    {
        PlayerSettings.InvertY = !PlayerSettings.InvertY;
        changed();
    }

    public void switch_fullscreen()
    {
        PlayerSettings.Fullscreen = !PlayerSettings.Fullscreen;
        changed();
    }

    public void switch_frame_rate()
    {
        PlayerSettings.ShowFrameRate = !PlayerSettings.ShowFrameRate;
        changed();
    }

    public void choose_quality(PictureQuality preset)
    {
        PlayerSettings.Quality = preset;
        changed();
    }

    private void wire()
    {
        wired = true;
        look!.OnValueChanged.AddListener(value => set(() => MouseSensitivity.LookPercent = (int)value));
        scope!.OnValueChanged.AddListener(value => set(() => MouseSensitivity.ScopePercent = (int)value));
        master!.OnValueChanged.AddListener(value => set(() => PlayerSettings.MasterVolume = (int)value));
        effects!.OnValueChanged.AddListener(value => set(() => PlayerSettings.EffectsVolume = (int)value));
        ambience!.OnValueChanged.AddListener(value => set(() => PlayerSettings.AmbienceVolume = (int)value));
        interfaceSize!.OnValueChanged.AddListener(value => set(() => PlayerSettings.InterfaceScale = (int)value));
    }

    private void set(Action apply)
    {
        apply();
        dirty = true;
        show_values();
    }

    private void changed()
    {
        dirty = true;
        save();
        show();
    }

    private void save()
    {
        if (!dirty) return;
        dirty = false;
        StoredSetting.Save();
    }

    private void end_capture()
    {
        capturing = null;
        ending_capture = false;
        if (capturing_page == this) capturing_page = null;
    }

    /// <summary>The first key pressed this frame that an action can take.</summary>
    private static Key? pressed_key()
    {
        foreach (var key in Enum.GetValues<Key>())
            if (KeyBindings.CanBind(key) && Input.GetKeyDown(key)) return key;
        return null;
    }

    private void show()
    {
        var page = Transform;
        label(page, "Title", TitleText);
        label(page, "btn_exit/text", 8);
        label(page, "heading_aim", AimText);
        label(page, "look", LookText);
        label(page, "scope", ScopeText);
        label(page, "invert_y", InvertText);
        label(page, "heading_sound", SoundText);
        label(page, "master", MasterText);
        label(page, "effects", EffectsText);
        label(page, "ambience", AmbienceText);
        label(page, "heading_keys", KeysText);
        label(page, "keys_hint", HintText);
        label(page, "keys_restore/Text", RestoreText);
        label(page, "heading_picture", PictureText);
        label(page, "quality", QualityText);
        label(page, "fullscreen", FullscreenText);
        label(page, "frame_rate", FrameRateText);
        label(page, "interface_size", InterfaceText);
        for (int row = 0; row < KeyBindings.Actions.Count; row++)
            label(page, "key_" + KeyBindings.Actions[row].ToString().ToLowerInvariant(), FirstActionText + row);
        foreach (var (preset, button) in quality)
        {
            caption(button, Texts.text(FirstQualityText + (int)preset));
            mark(button, preset == PlayerSettings.Quality);
        }
        show_switch(invertY!, PlayerSettings.InvertY);
        show_switch(fullscreen!, PlayerSettings.Fullscreen);
        show_switch(frameRate!, PlayerSettings.ShowFrameRate);
        look!.SetValueWithoutNotify(MouseSensitivity.LookPercent);
        scope!.SetValueWithoutNotify(MouseSensitivity.ScopePercent);
        master!.SetValueWithoutNotify(PlayerSettings.MasterVolume);
        effects!.SetValueWithoutNotify(PlayerSettings.EffectsVolume);
        ambience!.SetValueWithoutNotify(PlayerSettings.AmbienceVolume);
        interfaceSize!.SetValueWithoutNotify(PlayerSettings.InterfaceScale);
        show_values();
        show_keys();
    }

    private void show_values()
    {
        var page = Transform;
        percent(page, "look_value", MouseSensitivity.LookPercent);
        percent(page, "scope_value", MouseSensitivity.ScopePercent);
        percent(page, "master_value", PlayerSettings.MasterVolume);
        percent(page, "effects_value", PlayerSettings.EffectsVolume);
        percent(page, "ambience_value", PlayerSettings.AmbienceVolume);
        percent(page, "interface_size_value", PlayerSettings.InterfaceScale);
    }

    private void show_keys()
    {
        var bound = KeyBindings.Current();
        foreach (var (action, button) in keys)
        {
            bool waiting = capturing == action && !ending_capture;
            caption(button, waiting ? Texts.text(CaptureText) : KeyNames.Of(bound[action]));
            mark(button, waiting);
        }
    }

    private static void show_switch(Button button, bool on)
    {
        caption(button, Texts.text(on ? OnText : OffText));
        mark(button, on);
    }

    // The chosen or waiting button in the accent colour, as the pages' main buttons are.
    private static void mark(Button button, bool chosen)
    {
        if (button.GameObject.GetComponent<Image>() is { } image) image.Color = chosen ? ScreenParts.AccentColor : ScreenParts.ButtonColor;
        if (button.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } text)
            text.Color = chosen ? ScreenParts.DarkCaption : ScreenParts.TextColor;
    }

    private static void caption(Button button, string content)
    {
        if (button.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } text) text.Content = RichText.Escape(content);
    }

    private static void percent(Transform page, string path, int value) =>
        page.Require<Text>(path).Content = value.ToString(CultureInfo.InvariantCulture) + " %";

    private static void label(Transform page, string path, int text) =>
        page.Require<Text>(path).Content = Texts.text(text);
}
