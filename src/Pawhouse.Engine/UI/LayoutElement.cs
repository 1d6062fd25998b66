namespace Pawhouse.Engine;

/// <summary>
/// Overrides the sizes a layout group reads from an element: minimum, preferred and flexible width and
/// height (reference pixels; flexible sizes are shares of the space left over). A negative value (the
/// default) keeps what the element's own content reports. <see cref="ignoreLayout"/> takes the element out
/// of its parent's layout group: it is placed by its anchors instead.
/// </summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    public float minWidth = -1, minHeight = -1;
    public float preferredWidth = -1, preferredHeight = -1;
    public float flexibleWidth = -1, flexibleHeight = -1;

    public float Min(int axis) => axis == 0 ? minWidth : minHeight;
    public float Preferred(int axis) => axis == 0 ? preferredWidth : preferredHeight;
    public float Flexible(int axis) => axis == 0 ? flexibleWidth : flexibleHeight;
}
