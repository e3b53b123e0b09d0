namespace Hitchline.Desktop.Tests;

public class ParticleCoverTests
{
    [Theory]
    // size, depth, view height at 1 m, share drawn
    [InlineData(1f, 40f, 1.2f, 1f)]    // a puff far off: a fiftieth of the view
    [InlineData(3f, 10f, 1.2f, 1f)]    // a quarter of the view: still whole
    [InlineData(4.5f, 10f, 1.2f, 0.5f)] // three eighths: half faded
    [InlineData(6f, 10f, 1.2f, 0f)]    // half the view: not drawn
    [InlineData(2f, 0.5f, 1.2f, 0f)]   // right in front of the eye
    [InlineData(6f, 10f, 0f, 1f)]      // no limit given (an orthographic view)
    public void A_particle_fades_out_as_it_grows_from_a_quarter_to_half_of_the_view_height(float size, float depth, float viewHeight, float drawn)
    {
        Assert.Equal(drawn, ParticleRenderer.CoverShare(size, depth, viewHeight), 3);
    }
}
