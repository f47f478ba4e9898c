using Dropfall.Engine;

namespace Dropfall.Game.UI.Text;

/// <summary>The interface element through which screens set text, colour and transparency.</summary>
public class UIText : UIElement
{
    UITextRenderer? textRendererSource;

    /// <summary>The node's text renderer, looked up once.</summary>
    public UITextRenderer? textRenderer
    {
        get
        {
            if (textRendererSource == null || textRendererSource.IsGone) textRendererSource = goTransform.Get<UITextRenderer>();
            return textRendererSource;
        }
    }

    /// <summary>Writing stores the text in the renderer and renders it.</summary>
    public string? text
    {
        get => textRenderer?.textSource;
        set
        {
            var r = textRenderer;
            if (r != null) r.text = value;
        }
    }

    public float alpha
    {
        get => textRenderer?.alpha ?? 1f;
        set
        {
            var r = textRenderer;
            if (r != null) r.alpha = value;
        }
    }

    public Rgba color
    {
        get => textRenderer?.color ?? Rgba.White;
        set
        {
            var r = textRenderer;
            if (r != null) r.color = value;
        }
    }
}
