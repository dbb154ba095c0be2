namespace Throngburg.Game.UI;

/// <summary>Canvas sorting orders from a priority band and a place within it; a higher order draws in front.</summary>
public static class FromSortingOrderUtil
{
    public const int c_openOrderMask = 6;
    public const int c_priorityOrderMask = 300;
    public const int c_overlayOrderMask = 1000;
    private const int OpenOrdersPerBand = c_priorityOrderMask / c_openOrderMask;

    /// <summary>A form placed by when it opened; the 51st form of a band starts it again, never the next.</summary>
    public static int CalculateSortingOrder(enFormPriority priority, int openOrder, bool isOverlay)
    {
        int place = openOrder * c_openOrderMask < c_priorityOrderMask ? openOrder : openOrder % OpenOrdersPerBand;
        return (int)priority * c_priorityOrderMask + place * c_openOrderMask;
    }

    public static int CalculateSortingOrderForFixed(enFormPriority priority, int subIndex, bool isOverlay) =>
        (int)priority * c_priorityOrderMask + subIndex + (isOverlay ? c_overlayOrderMask : 0);
}
