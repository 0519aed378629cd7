#version 330
// Stencil only (colour writes are off).
out vec4 finalColor;

void main()
{
    finalColor = vec4(0.0);
}
