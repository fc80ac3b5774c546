namespace Tarrowby.Pictures;

/// <summary>Rasterizes the installed icon sets into pictures (placeholder until the pictures work lands).</summary>
public static class PictureLibrary
{
}
