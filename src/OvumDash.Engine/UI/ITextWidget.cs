namespace OvumDash.Engine.UI;

/// <summary>Something that shows a line of text: a screen text or a 3D label. Game code writes numbers and words through it.</summary>
public interface ITextWidget
{
    string Text { get; set; }

    /// <summary>Shows <paramref name="value"/> in plain decimal digits; repeating the same value allocates nothing.</summary>
    void SetNumber(int value);
}
