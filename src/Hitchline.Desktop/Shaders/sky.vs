#version 330

// A fan over the part of the view that shows sky, its corners given in the view's -1..1
// coordinates; each corner carries the direction of the view ray through it.
// A vertex's x is the number of its corner.
in vec3 vertexPosition;

uniform vec2 skyCorners[5];

// The camera's forward, and its right and up scaled to the half width and height of the view at distance 1.
uniform vec3 skyForward;
uniform vec3 skyRight;
uniform vec3 skyUp;

out vec3 fragRay;

void main()
{
    vec2 corner = skyCorners[int(vertexPosition.x + 0.5)];
    fragRay = skyForward + corner.x * skyRight + corner.y * skyUp;
    // At the far end of the depth range: only where nothing was drawn.
    gl_Position = vec4(corner, 1.0, 1.0);
}
