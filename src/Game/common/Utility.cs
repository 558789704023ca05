using System.Globalization;
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;
using SushiToss.Engine.Tasks;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Ranking.Protocol.Text;
using SushiToss.Game.Core;
using SushiToss.Game.Services;
using SushiToss.Game.Services.Links;

namespace Common.Orin;

/// <summary>
/// Shared helpers of every screen: language choice, number, unit and time texts, platform and
/// screen-shape checks, small random choices, button press feedback and sprites from pictures.
/// Stateless; main thread.
/// </summary>
public static class Utility
{
    const string JapaneseNumberRangeWarning = "漢数字の範囲外です {0}";

    static readonly string[] JapaneseOnes = ["壱", "弐", "参", "四", "伍", "六", "七", "八", "九"];

    static readonly string[] JapaneseTens = ["拾", "弐拾", "参拾", "四拾", "伍拾", "六拾", "七拾", "八拾", "九拾"];

    static readonly string[] JapaneseHundreds = ["百", "弐百", "参百", "四百", "伍百", "六百", "七百", "八百", "九百"];

    static int nonFiniteWarnings;

    // ---- Texts ----------------------------------------------------------------------------

    /// <summary>The Japanese text when the game is in Japanese, else the English one (the same object).</summary>
    public static string ConvertLanguage(string japanese, string english) => GameParameters.IsJapanese ? japanese : english;

    /// <summary>Writes a label's text; a label the screen was built without is skipped.</summary>
    public static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    /// <summary>
    /// A money or score value as a short text with unit: Japanese myriad units and "円" after, or
    /// English thousand units and "$" before (the sign only for money). isZeroCut does not change the text.
    /// </summary>
    public static string ConvertNumberUnit(float number, bool isMoneyUnit, bool isZeroCut)
    {
        _ = isZeroCut;
        return GameNumberText.Money(Finite(number, nameof(ConvertNumberUnit)), isMoneyUnit, GameParameters.IsJapanese);
    }

    /// <summary>Old-style kanji numeral of 1-999 (0 gives the empty text); other values fall back to digits with a warning.</summary>
    public static string ConvertJapaneseNumber(int number)
    {
        if (number >= 1000 || number < 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, JapaneseNumberRangeWarning, number));
            return number.ToString(CultureInfo.InvariantCulture);
        }
        var text = "";
        if (number >= 100) text += JapaneseHundreds[number / 100 - 1];
        if (number % 100 >= 10) text += JapaneseTens[number % 100 / 10 - 1];
        if (number % 10 != 0) text += JapaneseOnes[number % 10 - 1];
        return text;
    }

    /// <summary>A time attack time: minutes from 60 s on, seconds (not padded) and hundredths (two digits, truncated).</summary>
    public static string ConvertTimeAttackTimer(float time) =>
        GameNumberText.Time(Finite(time, nameof(ConvertTimeAttackTimer)), GameParameters.IsJapanese);

    /// <summary>Buffer length <see cref="WriteTimeAttackTimer"/> needs at most.</summary>
    public const int TimeAttackTimerMaxLength = GameNumberText.MaxLength;

    /// <summary>
    /// Writes the text <see cref="ConvertTimeAttackTimer"/> returns into a buffer of at least
    /// <see cref="TimeAttackTimerMaxLength"/> characters and returns its length (the running clock makes no string).
    /// </summary>
    public static int WriteTimeAttackTimer(float time, Span<char> buffer) =>
        GameNumberText.WriteTime(Finite(time, nameof(ConvertTimeAttackTimer)), GameParameters.IsJapanese, buffer);

    static float Finite(float value, string operation)
    {
        if (float.IsFinite(value)) return value;
        // Logged a few times only: these texts are redrawn every frame.
        if (Interlocked.Increment(ref nonFiniteWarnings) <= 5) Log.Warning($"{operation}: {value} is not a finite number; showing 0");
        return 0f;
    }

    // ---- Random choices ------------------------------------------------------------------

    /// <summary>One of the texts, uniformly at random; an empty list gives the empty text.</summary>
    public static string GetRandomString(IReadOnlyList<string> strings)
    {
        if (strings is null || strings.Count == 0)
        {
            Log.Warning("GetRandomString: no texts to choose from");
            return "";
        }
        return strings[UniformRandom.Shared.Range(0, strings.Count)];
    }

    /// <summary>A fair random true or false.</summary>
    public static bool IsTrueOrFalse() => UniformRandom.Shared.Range(0, 2) == 1;

    /// <summary>Distinct random integers of [from, to) in the order drawn; at most to − from of them.</summary>
    public static List<int> GetRandomToNotDuplicate(int from, int to, int count)
    {
        var result = new List<int>();
        if (count <= 0) return result;
        var available = Math.Max(0, (long)to - from);
        if (count > available)
        {
            Log.Warning($"GetRandomToNotDuplicate: {count} distinct values asked from [{from}, {to}); giving {available}");
            count = (int)available;
        }
        var random = UniformRandom.Shared;
        while (result.Count < count)
        {
            var value = random.Range(from, to);
            if (!result.Contains(value)) result.Add(value);
        }
        return result;
    }

    /// <summary>A random integer of [from, to) other than exclusion; a range without another value gives from (logged).</summary>
    public static int ExclusionRandom(int from, int to, int exclusion)
    {
        if (to <= from || (to - from == 1 && from == exclusion))
        {
            Log.Warning($"ExclusionRandom: [{from}, {to}) holds no value other than {exclusion}");
            return from;
        }
        var random = UniformRandom.Shared;
        while (true)
        {
            var value = random.Range(from, to);
            if (value != exclusion) return value;
        }
    }

    /// <summary>Euclidean distance in single precision.</summary>
    public static float GetDistance(Vector3 sourcePosition, Vector3 targetPosition)
    {
        var dx = sourcePosition.X - targetPosition.X;
        var dy = sourcePosition.Y - targetPosition.Y;
        var dz = sourcePosition.Z - targetPosition.Z;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    // ---- Platform and screen -------------------------------------------------------------

    public static bool IsIOS() => GameEnvironment.Platform == GamePlatform.IOS;

    public static bool IsAndroid() => GameEnvironment.Platform == GamePlatform.Android;

    /// <summary>True in developer mode (--dev), which stands for the development editor.</summary>
    public static bool IsEditor() => GameEnvironment.DeveloperMode;

    /// <summary>Tall, narrow screens: aspect (width ÷ height) of 0.51 or less.</summary>
    public static bool IsIphoneX() => ScreenAspect() <= 0.51f;

    /// <summary>Wide screens: aspect of 0.7 or more.</summary>
    public static bool IsIPad() => ScreenAspect() >= 0.7f;

    /// <summary>Canvas scale for wide screens: 1 up to 16:9, shrinking to 0.85 at 4:3 and wider.</summary>
    public static Vector3 GetTabletCanvasScale()
    {
        var aspect = ScreenAspect();
        if (aspect <= 0.5625f) return Vector3.One;
        return new Vector3(MathF.Max(1f - 0.15f * (aspect - 0.5625f) / 0.1875f, 0.85f));
    }

    static float ScreenAspect()
    {
        var height = Screen.Height;
        return height > 0 ? (float)Screen.Width / height : 0f;
    }

    /// <summary>Whether the machine reports any network reachability.</summary>
    public static bool IsNetworkConnection()
    {
        try
        {
            return GameEnvironment.NetworkProbe();
        }
        catch (Exception e)
        {
            Log.Warning($"Network check failed: {e.Message}");
            return false;
        }
    }

    /// <summary>The configured store-page prefix followed by the application identifier; empty unless it is an http(s) address.</summary>
    public static string GetGooglePlayStoreUrl()
    {
        var settings = GameEnvironment.Settings;
        var url = settings.StorePageUrlPrefix + settings.ApplicationIdentifier;
        if (LinkOpener.TryGetWebAddress(url, out _)) return url;
        Log.Warning("No http(s) store page is configured");
        return "";
    }

    // ---- Buttons and pictures ---------------------------------------------------------------

    const string MissingTextureError = "のパスにTexture2Dに変換できるファイルは見つかりません";

    /// <summary>
    /// Press feedback for a button: while held it shows the pressed picture (when one is named),
    /// buzzes, and grows to expansionRate times its present scale (z flattened); on release it
    /// returns to that scale and picture. The button loses its press tint. The subscriptions end
    /// with the button. Returns the button for wiring its click stream.
    /// </summary>
    public static Button TouchButton(Button button, string tapImageName, VibrationType vibrationType, float expansionRate)
    {
        ArgumentNullException.ThrowIfNull(button);
        var baseRate = button.Transform.LocalScale;
        var image = button.TargetGraphic as Image ?? button.GetComponent<Image>();
        var tapBeforeImage = image?.Sprite;
        var hasTapImage = !string.IsNullOrEmpty(tapImageName);

        button.Colors = button.Colors with { HighlightedColor = Color.White, PressedColor = Color.White };

        button.OnPointerDownAsObservable().Subscribe(_ =>
        {
            if (!button.IsInteractable()) return;
            if (hasTapImage && image is not null) image.Sprite = CreateSprite(tapImageName);
            Vibration.Vibrate(vibrationType);
            button.Transform.TweenScale(new Vector3(baseRate.X * expansionRate, baseRate.Y * expansionRate, 0f), 0.1f);
        }).AddTo(button);

        button.OnPointerUpAsObservable().Subscribe(_ =>
        {
            button.Transform.TweenScale(baseRate, 0.1f);
            if (hasTapImage && image is not null) image.Sprite = tapBeforeImage;
        }).AddTo(button);
        return button;
    }

    /// <summary>The whole picture at a resource path as a sprite (pivot at its corner), or null with an error logged.</summary>
    public static Sprite? CreateSprite(string filePath)
    {
        var texture = Resources.Load<Texture2D>(filePath);
        if (texture is null)
        {
            Log.Error(filePath + MissingTextureError);
            return null;
        }
        texture.Wrap = TextureWrap.Clamp;
        return Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), Vector2.Zero);
    }

    // ---- Animation ------------------------------------------------------------------------

    /// <summary>
    /// An endless gentle pulse: wait 0.2 s, scale up to 1.1 over 0.6 s, wait 0.05 s, back to 1 over
    /// 0.6 s (out-quad). Bound to the object's life; the returned sequence can be killed to stop it.
    /// </summary>
    public static Sequence ZoomInOutAnimationStart(Transform transform)
    {
        var sequence = Tween.Sequence()
            .AppendInterval(0.2f)
            .Append(transform.TweenScale(1.1f, 0.6f).SetEase(Ease.OutQuad))
            .AppendInterval(0.05f)
            .Append(transform.TweenScale(1f, 0.6f).SetEase(Ease.OutQuad))
            .SetLoops(-1);
        return sequence.SetLink(transform.GameObject);
    }
}
