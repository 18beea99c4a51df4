using Xunit;

namespace Treehouse.Testing;

/// <summary>
/// A test that opens real windows. It runs on a private X display when Xvfb is installed (see
/// <see cref="PrivateDisplay"/>), else on the display the tests were started with; without either it is
/// skipped, saying why.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!PrivateDisplay.Available) Skip = "No display: install Xvfb or run the tests under xvfb-run -a to include the window tests.";
    }
}
