/*
 * Holds the measuring and placing that rows and columns share, with the direction supplied by
 * Axis. The four measure overrides go through Measure, which sums sizes along Axis and takes the
 * largest across it. Arrange needs the group's own Rect to be set; it finds the sizes across the
 * axis, gathers minimum, preferred and flexible sizes along it, shrinks or grows them to the
 * space, and passes each result to UiLayout.Place.
 */
namespace StrandDash.Engine.Ui;

/// <summary>
/// Lines its children up along one axis with spacing. Where it controls a child's size it gives the child its
/// preferred size, shrinks toward minimum sizes when space is short, and shares free space by flexible sizes
/// (every child counts as flexible when it forces expansion). Where it does not, the child keeps its own size.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; } = true;
    public bool ChildControlHeight { get; set; } = true;
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    /// <summary>0 for a row, 1 for a column.</summary>
    private protected abstract int Axis { get; }

    /// <summary>
    /// NaN stands for "no width known yet", which Measure turns into unlimited inner width.
    /// </summary>
    internal override float PreferredWidth(UiLayout layout, RectTransform self) => Measure(layout, self, 0, float.NaN, preferred: true);

    internal override float PreferredHeight(UiLayout layout, RectTransform self, float width) => Measure(layout, self, 1, width, preferred: true);

    internal override float MinWidth(UiLayout layout, RectTransform self) => Measure(layout, self, 0, float.NaN, preferred: false);

    internal override float MinHeight(UiLayout layout, RectTransform self, float width) => Measure(layout, self, 1, width, preferred: false);

    /// <summary>
    /// The axis parameter is the direction being measured, Axis the one the children line up in. A
    /// row with children 50 and 70 wide, spacing 10 and padding 5 on each side measures 10 + 120 +
    /// 10 = 140 wide; its height is the padding plus the tallest child.
    /// </summary>
    private float Measure(UiLayout layout, RectTransform self, int axis, float width, bool preferred)
    {
        var children = layout.RentChildren(self);
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var innerWidth = float.IsNaN(width) ? float.PositiveInfinity : MathF.Max(0f, width - Padding.Horizontal);
        var total = 0f;
        var largest = 0f;
        foreach (var child in children)
        {
            var childWidth = ChildWidthForMeasure(layout, child, innerWidth);
            float size;
            if (axis == 0)
                size = ChildControlWidth ? (preferred ? layout.PreferredWidth(child) : layout.MinWidth(child)) : layout.OwnWidth(child);
            else
                size = ChildControlHeight ? (preferred ? layout.PreferredHeight(child, childWidth) : layout.MinHeight(child, childWidth)) : layout.OwnHeight(child, childWidth);
            total += size;
            largest = MathF.Max(largest, size);
        }
        // The count is read before the list goes back, because ReturnChildren clears it.
        var count = children.Count;
        layout.ReturnChildren(children);
        if (axis == Axis)
            return padding + total + (count > 1 ? Spacing * (count - 1) : 0f);
        return padding + largest;
    }

    /// <summary>
    /// Estimates a child's width so that its height can be measured, as wrapped text gets taller
    /// when narrower. In a column, a child that prefers 300 inside 200 is measured at 200, and an
    /// expanding child at the full inner width. In a row the preferred width is used, as in
    /// CrossSize.
    /// </summary>
    private float ChildWidthForMeasure(UiLayout layout, RectTransform child, float innerWidth)
    {
        if (!ChildControlWidth)
            return layout.OwnWidth(child);
        if (Axis == 1)
        {
            var expands = ChildForceExpandWidth || layout.FlexibleWidth(child) > 0f;
            var preferred = layout.PreferredWidth(child);
            return float.IsFinite(innerWidth) ? (expands ? innerWidth : MathF.Min(preferred, innerWidth)) : preferred;
        }
        return layout.PreferredWidth(child);
    }

    internal override void Arrange(UiLayout layout, RectTransform self, List<RectTransform> children)
    {
        var box = self.Rect;
        var inner = new Rect(box.X + Padding.Left, box.Y + Padding.Bottom, MathF.Max(0f, box.Width - Padding.Horizontal), MathF.Max(0f, box.Height - Padding.Vertical));
        var count = children.Count;
        if (count == 0)
            return;
        // Rented arrays can be longer than count and hold old values, so loops run to count and
        // entries are written before they are read.
        var sizes = layout.RentFloats(count);
        var (hFactor, vFactor) = TextLayout.Factors(ChildAlignment);
        // Spacing is set aside first: 3 children in 320 with spacing 10 share 300. The result can
        // be negative in a very small box.
        var alongAvailable = (Axis == 0 ? inner.Width : inner.Height) - (Spacing * (count - 1));
        var controls = Axis == 0 ? ChildControlWidth : ChildControlHeight;
        var forceExpand = Axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

        // Sizes across the axis first: a column's children need their width before their height is known.
        var crossSizes = layout.RentFloats(count);
        for (var i = 0; i < count; i++)
            crossSizes[i] = CrossSize(layout, children[i], Axis == 0 ? inner.Height : inner.Width);
        float sumMin = 0f, sumPreferred = 0f, sumFlexible = 0f;
        var mins = layout.RentFloats(count);
        var flexibles = layout.RentFloats(count);
        for (var i = 0; i < count; i++)
        {
            var child = children[i];
            float min, preferred, flexible;
            if (!controls)
            {
                // Equal minimum and preferred sizes with no flexibility keep an uncontrolled child
                // at its own size.
                min = preferred = Axis == 0 ? layout.OwnWidth(child) : layout.OwnHeight(child, crossSizes[i]);
                flexible = 0f;
            }
            else if (Axis == 0)
            {
                min = layout.MinWidth(child);
                preferred = MathF.Max(min, layout.PreferredWidth(child));
                flexible = layout.FlexibleWidth(child);
            }
            else
            {
                min = layout.MinHeight(child, crossSizes[i]);
                preferred = MathF.Max(min, layout.PreferredHeight(child, crossSizes[i]));
                flexible = layout.FlexibleHeight(child);
            }
            if (forceExpand && controls)
                flexible = MathF.Max(flexible, 1f);
            mins[i] = min;
            sizes[i] = preferred;
            // LayoutElement uses -1 for "not set", which must not lower the sum of shares.
            flexibles[i] = MathF.Max(0f, flexible);
            sumMin += min;
            sumPreferred += preferred;
            sumFlexible += flexibles[i];
        }
        var used = sumPreferred;
        if (controls && alongAvailable < sumPreferred)
        {
            // Moves every child the same fraction from preferred toward minimum. Minimums 50 and
            // 50 with preferred 100 and 200 in a space of 200 give t = (200 - 100) / (300 - 100) =
            // 0.5 and sizes 75 and 125. Below the sum of minimums t stays 0 and the children
            // overflow; the guard avoids dividing by zero when there is nothing to shrink.
            var t = sumPreferred > sumMin ? Math.Clamp((alongAvailable - sumMin) / (sumPreferred - sumMin), 0f, 1f) : 0f;
            used = 0f;
            for (var i = 0; i < count; i++)
            {
                sizes[i] = mins[i] + ((sizes[i] - mins[i]) * t);
                used += sizes[i];
            }
        }
        else if (controls && sumFlexible > 0f && alongAvailable > sumPreferred)
        {
            // Shares follow the flexible sizes: 90 free with shares 1 and 2 adds 30 and 60.
            var free = alongAvailable - sumPreferred;
            for (var i = 0; i < count; i++)
                sizes[i] += free * flexibles[i] / sumFlexible;
            used = alongAvailable;
        }
        else if (!controls && forceExpand && alongAvailable > sumPreferred)
        {
            // Without size control, forced expansion spreads the children over the free space instead.
            var extra = (alongAvailable - sumPreferred) / count;
            used = alongAvailable;
            // The minimums are no longer needed in this branch, so their array carries each
            // child's extra room to the placing loop, which reads it as spread.
            for (var i = 0; i < count; i++)
                mins[i] = extra;
        }
        // Only space nobody took is left for alignment; when children overflow it is 0 and they
        // start at the left or top edge.
        var slack = MathF.Max(0f, alongAvailable - used);
        var cursor = Axis == 0 ? inner.X + (slack * hFactor) : inner.YMax - (slack * vFactor);
        for (var i = 0; i < count; i++)
        {
            var spread = !controls && forceExpand ? mins[i] : 0f;
            var size = sizes[i];
            var cross = crossSizes[i];
            Rect rect;
            if (Axis == 0)
            {
                // The vertical factor counts down from the top while y points up, hence the
                // inversion.
                var y = inner.Y + ((inner.Height - cross) * (1f - vFactor));
                rect = new Rect(cursor + (spread * 0.5f), y, size, cross);
                cursor += size + spread + Spacing;
            }
            else
            {
                var x = inner.X + ((inner.Width - cross) * hFactor);
                // The cursor marks the top of the next slot and half the spread goes above the
                // child: cursor 100, size 20 and spread 10 put the bottom at 75, and the next slot
                // starts at 70 minus Spacing.
                rect = new Rect(x, cursor - size - (spread * 0.5f), cross, size);
                cursor -= size + spread + Spacing;
            }
            layout.Place(children[i], rect);
        }
        layout.ReturnFloats(flexibles);
        layout.ReturnFloats(mins);
        layout.ReturnFloats(crossSizes);
        layout.ReturnFloats(sizes);
    }

    /// <summary>
    /// Size across the axis: all the available space for an expanding or flexible child, otherwise
    /// the preferred size held between the minimum and that space. The minimum wins when space is
    /// short, so minimum 80 in 60 gives 80, which also keeps the upper bound of Math.Clamp from
    /// falling below the lower one.
    /// </summary>
    private float CrossSize(UiLayout layout, RectTransform child, float available)
    {
        var crossControls = Axis == 0 ? ChildControlHeight : ChildControlWidth;
        var crossExpand = Axis == 0 ? ChildForceExpandHeight : ChildForceExpandWidth;
        if (!crossControls)
            return Axis == 0 ? layout.OwnHeight(child, layout.OwnWidth(child)) : layout.OwnWidth(child);
        float preferred, flexible, min;
        if (Axis == 0)
        {
            // A row's widths are settled only later in Arrange, so the height is measured at the
            // preferred width.
            var childWidth = layout.PreferredWidth(child);
            preferred = layout.PreferredHeight(child, childWidth);
            min = layout.MinHeight(child, childWidth);
            flexible = layout.FlexibleHeight(child);
        }
        else
        {
            preferred = layout.PreferredWidth(child);
            min = layout.MinWidth(child);
            flexible = layout.FlexibleWidth(child);
        }
        if (crossExpand || flexible > 0f)
            return MathF.Max(min, available);
        return Math.Clamp(preferred, min, MathF.Max(min, available));
    }
}
