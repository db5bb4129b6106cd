/*
 * Turns pointer callbacks into short strings such as "Area:down", appended in order of arrival, so
 * a test can compare a whole gesture with one expected list.
 */
using GlyphDash.Engine.UI;

namespace GlyphDash.Engine.Tests.UI;

/// <summary>Writes every pointer event it receives into a shared log, tagged with its object's name.</summary>
public sealed class RecordingHandler : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Public so that a test can clear it between two gestures and check the second on its own.
    /// </summary>
    public List<string> log = new();

    private void Add(string what) => log.Add(gameObject.name + ":" + what);

    public void OnPointerDown(PointerEventData eventData) => Add("down");
    public void OnPointerUp(PointerEventData eventData) => Add("up");
    public void OnPointerClick(PointerEventData eventData) => Add("click");
    public void OnBeginDrag(PointerEventData eventData) => Add("begin");
    public void OnDrag(PointerEventData eventData) => Add("drag");
    public void OnEndDrag(PointerEventData eventData) => Add("end");
}
