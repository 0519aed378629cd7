#version 330
// Writes only the stencil (the material turns colour writes off): where the element itself is.
out vec4 finalColor;

void main()
{
    finalColor = vec4(0.0);
}
