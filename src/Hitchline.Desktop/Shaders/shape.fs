#version 330

// Raylib's own 2D shader without its texture lookup: shapes sample a white texel, and on a
// software renderer a lookup costs more than the rest of the pixel.
in vec4 fragColor;

uniform vec4 colDiffuse;

out vec4 finalColor;

void main()
{
    finalColor = fragColor * colDiffuse;
}
