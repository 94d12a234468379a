@shader Hidden/PerfTools/OverdrawMonitor/Overdraw

// Every fragment adds one to the red channel of a float target, whatever it covers: red then counts the layers.
@pass Opaque
@tag RenderType Opaque
@blend additive
@depth-test always
@depth-write off
@cull none
@vertex
void main() { gl_Position = objectToClip(inPosition); }
@fragment
void main() { outColor = vec4(1.0, 0.0, 0.0, 1.0); }

@pass Transparent
@tag RenderType Transparent
@blend additive
@depth-test always
@depth-write off
@cull none
@vertex
void main() { gl_Position = objectToClip(inPosition); }
@fragment
void main() { outColor = vec4(1.0, 0.0, 0.0, 1.0); }
