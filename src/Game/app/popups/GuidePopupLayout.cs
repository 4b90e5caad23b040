using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace ZEL_Games;

/// <summary>
/// The guide popup's layout as a popup opens: one without a body (a reward's thanks, which is all heading) shows
/// its heading inside the body's box, where a popup's message stands, instead of over an empty box; one with a
/// body keeps its heading at the top. It sits on the popup's screen, which the queue shows after setting the texts.
/// </summary>
public class GuidePopupLayout : Component
{
    public RichLabel? Heading;
    public RichLabel? Body;

    private bool _placed;
    private Vector2 _headingPosition, _headingSize;

    protected override void OnEnable()
    {
        if (Heading is not { IsAlive: true } heading || Body is not { IsAlive: true } body) return;
        var rect = heading.Rect;
        if (!_placed)
        {
            _headingPosition = rect.AnchoredPosition;
            _headingSize = rect.SizeDelta;
            _placed = true;
        }
        bool inBody = body.Text.Length == 0 && heading.Text.Length > 0;
        rect.AnchoredPosition = inBody ? body.Rect.AnchoredPosition : _headingPosition;
        rect.SizeDelta = inBody ? body.Rect.SizeDelta : _headingSize;
    }
}
