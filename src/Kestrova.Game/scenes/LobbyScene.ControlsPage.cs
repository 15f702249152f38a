/*
 * Builds the page for aiming, sound, key and picture settings, along with the button on the
 * settings page that opens it. ControlsLayout computes the rectangles, and controls_page creates
 * the elements in them and hands the sliders and buttons to a ControlsPage component, whose
 * methods the buttons call. Labels and buttons get empty captions here, so their texts have to be
 * filled in elsewhere. The page is built once, left inactive, and then only switched on and off.
 */
using System.Numerics;
using Kestrova.Engine;
using static Kestrova.Game.ScreenParts;

namespace Kestrova.Game;

/// <summary>
/// Where the "Controls & display" page's elements stand on the reference canvas: three columns inside the
/// pages' shared panel, aiming and sound on the left, the keys in the middle, the picture on the right.
/// </summary>
public static class ControlsLayout
{
    /// <summary>
    /// Stands on the settings page, in the gap between the language row (bottom at 480) and the
    /// mail note (top at 366): it spans 372 to 456.
    /// </summary>
    public static readonly Rect OpenButton = new(340, 372, 440, 84);

    /// <summary>
    /// The columns run 300 to 720, 770 to 1190 and 1240 to 1620, leaving 50 between them. The last
    /// is narrower so that it ends 40 inside the shared panel's right edge at 1660.
    /// </summary>
    public const float AimX = 300, KeysX = 770, PictureX = 1240, ColumnWidth = 420, PictureWidth = 380;
    public const float HeadingY = 830, RowHeight = 44, SliderHeight = 30;
    /// <summary>
    /// Rows count downwards from KeyRowTop, and a step of 66 with a height of 58 leaves 8 between
    /// them. Row 7 stands at 304; a row 8 at 238 would run into the hint, whose top is 266, so
    /// eight actions fit.
    /// </summary>
    public const float KeyRowTop = 766, KeyRowStep = 66, KeyRowHeight = 58, KeyButtonWidth = 190;

    public static Rect Heading(float x, float width) => new(x, HeadingY, width, 50);

    /// <summary>A slider's label row (name left, value right) and its track under it, from the label's bottom.</summary>
    public static Rect SliderLabel(float x, float y, float width) => new(x, y, width, RowHeight);
    /// <summary>
    /// The track hangs below the label's bottom edge with a gap of 8 and is inset 8 at both ends.
    /// For LookY 770 it spans 732 to 762, so label and track reach 82 down from the label's top,
    /// and sliders 94 apart keep 12 clear.
    /// </summary>
    public static Rect SliderTrack(float x, float y, float width) => new(x + 8, y - SliderHeight - 8, width - 16, SliderHeight);

    public static Rect KeyLabel(int row) => new(KeysX, KeyRowTop - row * KeyRowStep, ColumnWidth - KeyButtonWidth - 10, KeyRowHeight);
    /// <summary>
    /// Right-aligned in the column: it starts at 770 + 420 - 190 = 1000, 10 past the end of the
    /// label at 990.
    /// </summary>
    public static Rect KeyButton(int row) => new(KeysX + ColumnWidth - KeyButtonWidth, KeyRowTop - row * KeyRowStep, KeyButtonWidth, KeyRowHeight);
    public static readonly Rect KeysHint = new(KeysX, 196, ColumnWidth, 70);
    public static readonly Rect RestoreButton = new(KeysX, 110, ColumnWidth, 72);

    // The aiming and sound column.
    public const float LookY = 770, ScopeY = 676, SwitchY = 568, SoundHeadingY = 486, MasterY = 420, EffectsY = 326, AmbienceY = 232;
    public static readonly Rect InvertLabel = new(AimX, SwitchY, 260, 60);
    public static readonly Rect InvertButton = new(AimX + 280, SwitchY, 140, 60);

    // The picture column.
    public const float QualityY = 770, QualityButtonsY = 700, FullscreenY = 610, FrameRateY = 530, InterfaceY = 450;
    /// <summary>
    /// Three buttons fill the column exactly, at 1240, 1370 and 1500, the last ending at 1620. An
    /// index of 3 would start outside it.
    /// </summary>
    public static Rect QualityButton(int i) => new(PictureX + i * 130, QualityButtonsY, 120, 60);
    public static Rect SwitchLabel(float y) => new(PictureX, y, 230, 60);
    public static Rect SwitchButton(float y) => new(PictureX + PictureWidth - 140, y, 140, 60);
}

public static partial class LobbyScene
{
    /// <summary>
    /// The page's name serves both to create it and to find it again when it is closed, so the two
    /// uses must stay the same.
    /// </summary>
    public const string ControlsButton = "btn_controls", ControlsPageName = "controls_page";
    private static readonly Color track_color = new(1, 1, 1, 0.16f);

    private static void controls_page(Transform ui, viewSetting settings)
    {
        // The close action looks the page up by name when it runs, because the local variable
        // cannot be used inside its own initialiser. The open button below can capture it
        // directly.
        var page = page_frame(ui, ControlsPageName, () => GameObject.Require(ControlsPageName).SetActive(false));
        // Added before the controls, since the buttons below take its methods as their click
        // actions and its fields are filled as each control is made.
        var controls = page.GameObject.AddComponent<ControlsPage>();
        Button(settings.Transform, ControlsButton, ControlsLayout.OpenButton, Centre, "", () => page.GameObject.SetActive(true), fontSize: 30);

        heading(page, "heading_aim", ControlsLayout.AimX, ControlsLayout.ColumnWidth, ControlsLayout.HeadingY);
        controls.look = slider(page, "look", ControlsLayout.AimX, ControlsLayout.LookY, ControlsLayout.ColumnWidth, MouseSensitivity.MinPercent, MouseSensitivity.MaxPercent);
        controls.scope = slider(page, "scope", ControlsLayout.AimX, ControlsLayout.ScopeY, ControlsLayout.ColumnWidth, MouseSensitivity.MinPercent, MouseSensitivity.MaxPercent);
        LabelAt(page, "invert_y", ControlsLayout.InvertLabel, Centre, "", 30, TextAnchor.MiddleLeft);
        controls.invertY = Button(page, "invert_y_switch", ControlsLayout.InvertButton, Centre, "", controls.switch_invert_y, fontSize: 28);
        heading(page, "heading_sound", ControlsLayout.AimX, ControlsLayout.ColumnWidth, ControlsLayout.SoundHeadingY);
        controls.master = slider(page, "master", ControlsLayout.AimX, ControlsLayout.MasterY, ControlsLayout.ColumnWidth, 0, PlayerSettings.MaxVolume);
        controls.effects = slider(page, "effects", ControlsLayout.AimX, ControlsLayout.EffectsY, ControlsLayout.ColumnWidth, 0, PlayerSettings.MaxVolume);
        controls.ambience = slider(page, "ambience", ControlsLayout.AimX, ControlsLayout.AmbienceY, ControlsLayout.ColumnWidth, 0, PlayerSettings.MaxVolume);

        heading(page, "heading_keys", ControlsLayout.KeysX, ControlsLayout.ColumnWidth, ControlsLayout.HeadingY);
        // One label and button per bindable action, in the order of KeyBindings.Actions, which
        // therefore also decides the order on screen.
        for (int row = 0; row < KeyBindings.Actions.Count; row++)
        {
            // A fresh local for each pass, so that each button's lambda keeps its own action.
            // Indexing with row inside the lambda would read the loop's final value, one past the
            // end of the list.
            var action = KeyBindings.Actions[row];
            string name = "key_" + action.ToString().ToLowerInvariant();
            LabelAt(page, name, ControlsLayout.KeyLabel(row), Centre, "", 28, TextAnchor.MiddleLeft);
            controls.keys[action] = Button(page, name + "_button", ControlsLayout.KeyButton(row), Centre, "", () => controls.capture(action), fontSize: 26);
        }
        var hint = LabelAt(page, "keys_hint", ControlsLayout.KeysHint, Centre, "", 22, TextAnchor.MiddleLeft, DimText);
        hint.RaycastTarget = false;
        Button(page, "keys_restore", ControlsLayout.RestoreButton, Centre, "", controls.restore_keys, fontSize: 28);

        heading(page, "heading_picture", ControlsLayout.PictureX, ControlsLayout.PictureWidth, ControlsLayout.HeadingY);
        LabelAt(page, "quality", new Rect(ControlsLayout.PictureX, ControlsLayout.QualityY, ControlsLayout.PictureWidth, ControlsLayout.RowHeight), Centre, "", 28, TextAnchor.MiddleLeft);
        // The enum's numeric value picks the button's column, so the values need to run from 0
        // without gaps for the buttons to sit side by side.
        foreach (var quality in Enum.GetValues<PictureQuality>())
            controls.quality[quality] = Button(page, "quality_" + quality.ToString().ToLowerInvariant(), ControlsLayout.QualityButton((int)quality), Centre, "",
                () => controls.choose_quality(quality), fontSize: 26);
        LabelAt(page, "fullscreen", ControlsLayout.SwitchLabel(ControlsLayout.FullscreenY), Centre, "", 28, TextAnchor.MiddleLeft);
        controls.fullscreen = Button(page, "fullscreen_switch", ControlsLayout.SwitchButton(ControlsLayout.FullscreenY), Centre, "", controls.switch_fullscreen, fontSize: 28);
        LabelAt(page, "frame_rate", ControlsLayout.SwitchLabel(ControlsLayout.FrameRateY), Centre, "", 28, TextAnchor.MiddleLeft);
        controls.frameRate = Button(page, "frame_rate_switch", ControlsLayout.SwitchButton(ControlsLayout.FrameRateY), Centre, "", controls.switch_frame_rate, fontSize: 28);
        controls.interfaceSize = slider(page, "interface_size", ControlsLayout.PictureX, ControlsLayout.InterfaceY, ControlsLayout.PictureWidth,
            PlayerSettings.MinInterfaceScale, PlayerSettings.MaxInterfaceScale);
        // Hidden only after all the controls are in place; the open button switches it on.
        page.GameObject.SetActive(false);
    }

    /// <summary>
    /// Takes y separately because the sound heading sits partway down the aiming column, at 486
    /// rather than 830.
    /// </summary>
    private static void heading(Transform page, string name, float x, float width, float y) =>
        LabelAt(page, name, new Rect(x, y, width, 50), Centre, "", 34, TextAnchor.MiddleLeft, AccentColor).RaycastTarget = false;

    // A labelled slider: "NAME" on the left of its row, "NAME_value" on the right, the track "NAME_slider" under them.
    private static Slider slider(Transform page, string name, float x, float y, float width, int min, int max)
    {
        LabelAt(page, name, ControlsLayout.SliderLabel(x, y, width), Centre, "", 28, TextAnchor.MiddleLeft).RaycastTarget = false;
        // Shares the name label's whole rectangle and is told apart only by its right alignment,
        // so a long name and a long value can meet in the middle.
        LabelAt(page, name + "_value", ControlsLayout.SliderLabel(x, y, width), Centre, "", 28, TextAnchor.MiddleRight, DimText).RaycastTarget = false;
        var track = Box(page, name + "_slider", ControlsLayout.SliderTrack(x, y, width), track_color, Centre);
        var slider = track.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        // The limits are integers, so the slider moves in whole steps between them.
        slider.WholeNumbers = true;
        slider.FillColor = AccentColor;
        slider.HandleColor = TextColor;
        // At 38 the handle is 8 larger than the track's height of 30.
        slider.HandleSize = ControlsLayout.SliderHeight + 8;
        return slider;
    }
}
